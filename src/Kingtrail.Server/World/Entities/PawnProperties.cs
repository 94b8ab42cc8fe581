using Google.Protobuf;
using Kingtrail.Protocol.Blobs;
using Kingtrail.Shared.Sync;

namespace Kingtrail.Server.World.Entities;

/// <summary>
/// The synchronised properties of a pawn (player or monster). Every change marks its entry, so a sync
/// carries only what changed since the last one. A player's Name, Coin, Heros, RoleModel and
/// AdRewardTimes belong to its account: change them through <see cref="Player"/>, which keeps both.
/// Observers of a pawn get only the entries that other players' clients show (<see cref="PublicMask"/>).
/// </summary>
public sealed class PawnProperties
{
    private readonly uint[] numbers = new uint[Count];
    private readonly PropertyBlobWriter blob = new();
    private string name = "";
    private ulong heros;
    private bool hasFlag;
    private uint changed;
    /// <summary>The last <see cref="WritePublic"/> result, until a public entry changes: area records ask for it often.</summary>
    private ByteString? publicBlob;
    private uint publicCount;

    private const int Count = (int)PawnProperty.AdRewardTimes + 1;
    private const uint AllMask = uint.MaxValue >> (32 - Count);

    /// <summary>What another player's client reads of a pawn: its own wealth and stats stay private.</summary>
    private const uint PublicMask = AllMask & ~((1u << (int)PawnProperty.Attack) | (1u << (int)PawnProperty.Defence)
        | (1u << (int)PawnProperty.Coin) | (1u << (int)PawnProperty.Heros) | (1u << (int)PawnProperty.AdRewardTimes));

    private static readonly string[] Names = Enum.GetNames<PawnProperty>();

    /// <summary>Called when a change is marked while none was pending, so the owner can queue a sync.</summary>
    public Action? Dirtied { get; set; }

    public string Name
    {
        get => name;
        set
        {
            if (name == value) return;
            name = value;
            Mark(PawnProperty.Name);
        }
    }

    public uint Hp { get => Get(PawnProperty.HP); set => Set(PawnProperty.HP, value); }
    public uint MaxHp { get => Get(PawnProperty.MaxHP); set => Set(PawnProperty.MaxHP, value); }
    public uint Attack { get => Get(PawnProperty.Attack); set => Set(PawnProperty.Attack, value); }
    public uint Defence { get => Get(PawnProperty.Defence); set => Set(PawnProperty.Defence, value); }

    /// <summary>EPawnStatus: 0 none, 1 live, 2 dead.</summary>
    public uint State { get => Get(PawnProperty.State); set => Set(PawnProperty.State, value); }

    public uint RoleModel { get => Get(PawnProperty.RoleModel); set => Set(PawnProperty.RoleModel, value); }
    public uint Speed { get => Get(PawnProperty.Speed); set => Set(PawnProperty.Speed, value); }
    public uint HandProp { get => Get(PawnProperty.HandProp); set => Set(PawnProperty.HandProp, value); }
    public uint Coin { get => Get(PawnProperty.Coin); set => Set(PawnProperty.Coin, value); }
    public uint CfgId { get => Get(PawnProperty.CfgID); set => Set(PawnProperty.CfgID, value); }

    public ulong Heros
    {
        get => heros;
        set
        {
            if (heros == value) return;
            heros = value;
            Mark(PawnProperty.Heros);
        }
    }

    /// <summary>ECamp: 1 red, 2 black, 3 monsters.</summary>
    public uint Camp { get => Get(PawnProperty.Camp); set => Set(PawnProperty.Camp, value); }

    /// <summary>EChessType: 1 Bing up to 7 Jiang.</summary>
    public uint ChessType { get => Get(PawnProperty.ChessType); set => Set(PawnProperty.ChessType, value); }

    public bool HasFlag
    {
        get => hasFlag;
        set
        {
            if (hasFlag == value) return;
            hasFlag = value;
            Mark(PawnProperty.HasFlag);
        }
    }

    /// <summary>EShowChessState: 1 shown, 2 hidden.</summary>
    public uint ShowChessState { get => Get(PawnProperty.ShowChessState); set => Set(PawnProperty.ShowChessState, value); }

    public uint AdRewardTimes { get => Get(PawnProperty.AdRewardTimes); set => Set(PawnProperty.AdRewardTimes, value); }

    public bool HasChanges => changed != 0;

    public bool HasPublicChanges => (changed & PublicMask) != 0;

    /// <summary>Every property as a blob; <paramref name="count"/> is the entry count that travels beside it.</summary>
    public ByteString WriteAll(out uint count) => Write(AllMask, out count);

    /// <summary>Every entry an observer sees, for the pawn's area-of-interest record.</summary>
    public ByteString WritePublic(out uint count)
    {
        publicBlob ??= Write(PublicMask, out publicCount);
        count = publicCount;
        return publicBlob;
    }

    /// <summary>The changed entries an observer sees; the marks stay for <see cref="WriteChanges"/>.</summary>
    public ByteString WritePublicChanges(out uint count) => Write(changed & PublicMask, out count);

    /// <summary>The entries changed since the last call, as a blob; clears the marks.</summary>
    public ByteString WriteChanges(out uint count)
    {
        var data = Write(changed, out count);
        changed = 0;
        return data;
    }

    /// <summary>Forgets the marks, after a full set has been sent.</summary>
    public void ClearChanges() => changed = 0;

    private uint Get(PawnProperty e) => numbers[(int)e];

    private void Set(PawnProperty e, uint value)
    {
        if (numbers[(int)e] == value) return;
        numbers[(int)e] = value;
        Mark(e);
    }

    private void Mark(PawnProperty e)
    {
        if ((PublicMask & (1u << (int)e)) != 0) publicBlob = null;
        var wasClean = changed == 0;
        changed |= 1u << (int)e;
        if (wasClean) Dirtied?.Invoke();
    }

    private ByteString Write(uint mask, out uint count)
    {
        blob.Clear();
        for (var e = PawnProperty.Name; e <= PawnProperty.AdRewardTimes; e++)
        {
            if ((mask & (1u << (int)e)) == 0) continue;
            switch (e)
            {
                case PawnProperty.Name: blob.WriteString(Names[(int)e], name); break;
                case PawnProperty.Heros: blob.WriteUInt64(Names[(int)e], heros); break;
                case PawnProperty.HasFlag: blob.WriteBool(Names[(int)e], hasFlag); break;
                default: blob.WriteUInt32(Names[(int)e], numbers[(int)e]); break;
            }
        }
        count = blob.Count;
        return blob.ToByteString();
    }
}
