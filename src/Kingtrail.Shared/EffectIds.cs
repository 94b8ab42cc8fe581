namespace Kingtrail.Shared;

/// <summary>The effects whose role the game's rules fix, by their id in the "Effect" table.</summary>
public static class EffectIds
{
    /// <summary>Hit points back at once, as many as the item's RecoverHPRange says.</summary>
    public const uint Heal = 1;

    /// <summary>Haste for the effect's Duration.</summary>
    public const uint Speed = 2;

    /// <summary>Shown where a pawn dies.</summary>
    public const uint Death = 4;

    /// <summary>Blocks every hit for the effect's Duration.</summary>
    public const uint Shield = 5;

    /// <summary>Shown when a kill raises a pawn's chess piece.</summary>
    public const uint LevelUp = 6;

    /// <summary>Shown on the pawns a sword's swing hits.</summary>
    public const uint Hit = 10;

    /// <summary>Whether an item whose row names this effect can be used: a heal, a haste or a shield.</summary>
    public static bool HasUse(int effectId) => (uint)effectId is Heal or Speed or Shield;
}
