namespace Kingtrail.Shared.Config;

/// <summary>One monster kind of the "Monster" table.</summary>
public sealed class MonsterCfg
{
    public int ID { get; init; }

    public string Name { get; init; } = "";

    public int MaxHp { get; init; }

    public int Speed { get; init; }

    public int AttackRate { get; init; }

    /// <summary>The item the monster drops when it dies.</summary>
    public int DefaultProp { get; init; }

    public string Model { get; init; } = "";
}
