namespace Kingtrail.Server.World.Entities;

/// <summary>A player's or a monster's body: synchronised properties, a camp, health, and timed effects.</summary>
public abstract class Pawn : WorldEntity
{
    protected Pawn(ulong entityId, PawnProperties props) : base(entityId) => Props = props;

    public PawnProperties Props { get; }

    public bool IsAlive => Props.State == (uint)Ptm.EPawnStatus.Live;

    /// <summary>World time of the last attack that was honoured.</summary>
    internal double LastAttackTime { get; set; } = double.NegativeInfinity;

    /// <summary>Active timed effects of used items, none when absent.</summary>
    internal Buff? Shield { get; set; }
    internal Buff? Haste { get; set; }

    /// <summary>The speed without a haste effect.</summary>
    internal uint BaseSpeed { get; set; }

    internal override Google.Protobuf.ByteString WriteProperties(out uint count) => Props.WritePublic(out count);
}
