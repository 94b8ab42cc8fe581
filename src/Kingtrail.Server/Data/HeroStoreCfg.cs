namespace Kingtrail.Server.Data;

/// <summary>One hero of "HeroStore.bytes"; its id is its bit in the unlocked-hero mask.</summary>
public sealed class HeroStoreCfg
{
    public int ID { get; init; }
    public string Name { get; init; } = "";
    public string ResName { get; init; } = "";
    public int Price { get; init; }
}
