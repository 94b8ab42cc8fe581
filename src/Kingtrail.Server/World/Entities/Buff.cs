namespace Kingtrail.Server.World.Entities;

/// <summary>A timed effect of a used item on a pawn, shown by a tracked client effect while it lasts.</summary>
internal sealed class Buff(Pawn pawn, uint propId, uint effectId, ulong effectEntityId)
{
    public Pawn Pawn { get; } = pawn;
    public uint PropId { get; } = propId;

    /// <summary>The client effect shown, 0 for none.</summary>
    public uint EffectId { get; } = effectId;

    public ulong EffectEntityId { get; } = effectEntityId;
    public double Until { get; set; }
}
