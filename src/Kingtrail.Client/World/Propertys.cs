using Kingtrail.Engine.Logging;
using Kingtrail.Protocol.Blobs;
using Kingtrail.Shared.Sync;

namespace Kingtrail.Client.World;

/// <summary>
/// The decoded properties of a player or monster. Decoding overwrites only the fields a blob names and
/// reports each entry to the one change callback, after the entry is applied and before the next is read.
/// </summary>
public sealed class Propertys
{
    public const string UnknownTypeError = "don't exist type name {0}, propName:{1}";

    private const string UnknownTypeKind = "don't exist type name";

    private PropertyChangeCallback? changeCallback;

    public string Name { get; set; } = "";

    public uint Hp { get; set; }

    public uint MaxHp { get; set; }

    public uint Attack { get; set; }

    public uint Defence { get; set; }

    /// <summary>An <c>EPawnStatus</c>.</summary>
    public uint State { get; set; }

    /// <summary>The chosen hero's id.</summary>
    public uint RoleModel { get; set; }

    /// <summary>World units per second.</summary>
    public uint Speed { get; set; }

    /// <summary>No property fills it.</summary>
    public uint AttackRate { get; set; }

    public uint HandProp { get; set; }

    public uint Coin { get; set; }

    public uint CfgId { get; set; }

    /// <summary>Unlocked heroes, one bit per hero id.</summary>
    public ulong Heros { get; set; }

    /// <summary>An <c>ECamp</c>.</summary>
    public uint Camp { get; set; }

    /// <summary>An <c>EChessType</c>.</summary>
    public uint ChessType { get; set; }

    public bool HasFlag { get; set; }

    /// <summary>An <c>EShowChessState</c>.</summary>
    public uint ShowChessState { get; set; }

    public uint AdRewardTimes { get; set; }

    /// <summary>Makes <paramref name="func"/> the one change callback; the last registration wins.</summary>
    public void RegisterChangeCallback(PropertyChangeCallback? func) => changeCallback = func;

    public void DoCallback(string fieldName, object value, object? changeValue) => changeCallback?.Invoke(fieldName, value, changeValue);

    public void UpdateData(uint num, ReadOnlySpan<byte> data)
    {
        var reader = new PropertyBlobReader(data, num);
        while (BlobEntries.Next(ref reader))
        {
            Apply(reader.Current);
        }
    }

    private void Apply(in PropertyEntry entry)
    {
        switch (entry.Kind)
        {
            case PropertyValueKind.String:
                if (entry.Name == PropertyNames.Name)
                {
                    Name = entry.String;
                }

                DoCallback(entry.Name, entry.String, null);
                break;
            case PropertyValueKind.Bool:
                if (entry.Name == PropertyNames.HasFlag)
                {
                    HasFlag = entry.Bool;
                }

                DoCallback(entry.Name, entry.Bool, null);
                break;
            case PropertyValueKind.UInt32:
                var old = SetUInt32(entry.Name, entry.UInt32);
                DoCallback(entry.Name, entry.UInt32, old);
                break;
            case PropertyValueKind.UInt64:
                if (entry.Name == PropertyNames.Heros)
                {
                    Heros = entry.UInt64;
                }

                break;
            case PropertyValueKind.Float32:
                // Accepted so that it is no error, but no field is a float and no reaction takes one.
                break;
            default:
                RepeatedLogLine.Of(LogLevel.Error, UnknownTypeKind)
                    .Write(string.Format(UnknownTypeError, LogText.FromPeer(entry.TypeName), LogText.FromPeer(entry.Name)));
                break;
        }
    }

    /// <summary>Sets the field the name fills, if any; returns the former value for the properties whose change is measured.</summary>
    private uint? SetUInt32(string name, uint value)
    {
        uint? old = null;
        switch (name)
        {
            case PropertyNames.HP:
                old = Hp;
                Hp = value;
                break;
            case PropertyNames.MaxHP:
                MaxHp = value;
                break;
            case PropertyNames.Attack:
                Attack = value;
                break;
            case PropertyNames.Defence:
                Defence = value;
                break;
            case PropertyNames.State:
                State = value;
                break;
            case PropertyNames.RoleModel:
                RoleModel = value;
                break;
            case PropertyNames.Speed:
                Speed = value;
                break;
            case PropertyNames.HandProp:
                HandProp = value;
                break;
            case PropertyNames.Coin:
                old = Coin;
                Coin = value;
                break;
            case PropertyNames.CfgID:
                CfgId = value;
                break;
            case PropertyNames.Camp:
                Camp = value;
                break;
            case PropertyNames.ChessType:
                old = ChessType;
                ChessType = value;
                break;
            case PropertyNames.ShowChessState:
                ShowChessState = value;
                break;
            case PropertyNames.AdRewardTimes:
                AdRewardTimes = value;
                break;
        }

        return old;
    }
}
