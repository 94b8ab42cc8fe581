using Kingtrail.Shared;

namespace Kingtrail.Server.World.Entities;

/// <summary>A player's or a monster's body: synchronised properties, a camp, health, and timed effects.</summary>
public abstract class Pawn : WorldEntity
{
    protected Pawn(ulong entityId, PawnProperties props) : base(entityId) => Props = props;

    public PawnProperties Props { get; }

    public bool IsAlive => Props.State == (uint)Ptm.EPawnStatus.Live;

    /// <summary>World time of the last attack that was honoured.</summary>
    internal double LastAttackTime { get; set; } = double.NegativeInfinity;

    /// <summary>Active timed effects of used items, by effect id: one of each at a time.</summary>
    internal Dictionary<uint, Buff> Buffs { get; } = [];

    internal bool IsShielded => Buffs.ContainsKey(EffectIds.Shield);

    /// <summary>How far its strike hits, on the ground plane: its piece's, or a monster's sword length.</summary>
    internal float Reach { get; set; } = 3;

    /// <summary>Where it walked just now, for strikes from players who saw it a little late.</summary>
    internal PawnTrail Trail { get; } = new();

    /// <summary>Seconds between two of its strikes that count.</summary>
    internal double StrikeCooldown { get; set; } = 1;

    /// <summary>The speed without a haste effect.</summary>
    internal uint BaseSpeed { get; set; }

    internal override Google.Protobuf.ByteString WriteProperties(out uint count) => Props.WritePublic(out count);
}
