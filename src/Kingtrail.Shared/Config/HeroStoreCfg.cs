namespace Kingtrail.Shared.Config;

/// <summary>One hero of the "HeroStore" table that a player can unlock.</summary>
public sealed class HeroStoreCfg
{
    /// <summary>Hero id: bit <c>ID</c> modulo 64 of the player's unlocked-hero mask.</summary>
    public int ID { get; init; }

    public string Name { get; init; } = "";

    /// <summary>Base name of the hero's picture.</summary>
    public string ResName { get; init; } = "";

    public int Price { get; init; }
}
