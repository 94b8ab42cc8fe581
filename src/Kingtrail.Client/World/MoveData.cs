using Kingtrail.Client.Network;
using Ptm;
using Vector3 = System.Numerics.Vector3;

namespace Kingtrail.Client.World;

/// <summary>The last position the server reported for a pawn that another client moves.</summary>
public sealed class MoveData
{
    public Vector3 Pos { get; set; }

    /// <summary>Euler angles in degrees.</summary>
    public Vector3 Rota { get; set; }

    /// <summary>The pawn stands at <see cref="Pos"/>.</summary>
    public bool IsStop { get; set; }

    /// <summary>Kept, not used.</summary>
    public ulong Timestamp { get; set; }

    public void SetData(MoveUpdate data)
    {
        ArgumentNullException.ThrowIfNull(data);
        Pos = MsgHelper.ToVector3(data.Pos);
        Rota = MsgHelper.ToVector3(data.Rota);
        IsStop = data.Stoped;
        Timestamp = data.Timestamp;
    }
}
