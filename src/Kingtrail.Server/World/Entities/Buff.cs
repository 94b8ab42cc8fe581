namespace Kingtrail.Server.World.Entities;

/// <summary>A timed effect of a used item on a pawn, shown by a tracked client effect while it lasts.</summary>
internal sealed class Buff(Pawn pawn, uint effectId, ulong effectEntityId)
{
    /// <summary>The shield a pawn enters with: it ends with the pawn's own first strike.</summary>
    public bool IsProtection { get; set; }

    public Pawn Pawn { get; } = pawn;

    /// <summary>The effect of the "Effect" table, which says what the buff does and how long it lasts.</summary>
    public uint EffectId { get; } = effectId;

    /// <summary>The id of the client effect while it is shown, 0 for an untracked one.</summary>
    public ulong EffectEntityId { get; } = effectEntityId;

    public double Until { get; set; }

    /// <summary>The client effect that shows it, made once: whoever comes to see the pawn later gets the same.</summary>
    public required Ptm.SkillClientEffect Shown { get; init; }
}
