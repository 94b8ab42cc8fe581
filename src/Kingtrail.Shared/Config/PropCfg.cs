namespace Kingtrail.Shared.Config;

/// <summary>One item kind of the "Prop" table. Fields that neither side reads are kept so that the table reads whole.</summary>
public sealed class PropCfg
{
    public int PropID { get; init; }

    public string Name { get; init; } = "";

    /// <summary>Base name of the item's icon and of its object template.</summary>
    public string ResName { get; init; } = "";

    /// <summary>Seconds.</summary>
    public float CoolDown { get; init; }

    public int ActionAni { get; init; }

    /// <summary>The effect shown when the item is used.</summary>
    public int Effect { get; init; }

    /// <summary>World units: search radius for the nearest target when the item is used.</summary>
    public float CheckDistance { get; init; }

    public float WearRate { get; init; }

    /// <summary>The name of an <c>EPropType</c>.</summary>
    public string Type { get; init; } = "";

    /// <summary>The name of an <c>EPropTargetType</c>: "PTTNone", "PTTEnemy" or "PTTSelf".</summary>
    public string TargetType { get; init; } = "";

    public int MaxTargetCount { get; init; }

    public int MinTargetCount { get; init; }

    public int[] DrabilityRange { get; init; } = [];

    public int[] AttackRange { get; init; } = [];

    public int[] RecoverHPRange { get; init; } = [];

    /// <summary>Base name of the sound played when the item is used; empty for a silent item.</summary>
    public string UseSound { get; init; } = "";
}
