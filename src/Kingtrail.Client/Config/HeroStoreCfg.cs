namespace Kingtrail.Client.Config;

/// <summary>One hero of the "HeroStore" table that a player can unlock.</summary>
public sealed class HeroStoreCfg
{
    /// <summary>Hero id: bit <c>ID</c> modulo 64 of the player's unlocked-hero mask.</summary>
    public int ID { get; set; }

    public string Name { get; set; } = "";

    /// <summary>Base name of the hero's picture.</summary>
    public string ResName { get; set; } = "";

    public int Price { get; set; }
}
