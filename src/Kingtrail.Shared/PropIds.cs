namespace Kingtrail.Shared;

/// <summary>The items whose role the game's rules fix, by their id in the "Prop" table.</summary>
public static class PropIds
{
    public const uint Heal = 2;

    /// <summary>Haste.</summary>
    public const uint Speed = 4;

    public const uint Shield = 5;

    /// <summary>The attack item every pawn holds; its cooldown paces attacks and drives the attack button.</summary>
    public const uint Attack = 10;

    /// <summary>The flag a player carries to its castle.</summary>
    public const uint Flag = 11;
}
