namespace Kingtrail.Client.Config;

/// <summary>One item kind of the "Prop" table. Fields the client does not read are kept so that the table reads whole.</summary>
public sealed class PropCfg
{
    public int PropID { get; set; }

    public string Name { get; set; } = "";

    /// <summary>Base name of the item's icon and of its object template.</summary>
    public string ResName { get; set; } = "";

    /// <summary>Seconds.</summary>
    public float CoolDown { get; set; }

    public int ActionAni { get; set; }

    public int Effect { get; set; }

    /// <summary>World units: search radius for the nearest target when the item is used.</summary>
    public float CheckDistance { get; set; }

    public float WearRate { get; set; }

    /// <summary>The name of an <c>EPropType</c>.</summary>
    public string Type { get; set; } = "";

    /// <summary>The name of an <c>EPropTargetType</c>: "PTTNone", "PTTEnemy" or "PTTSelf".</summary>
    public string TargetType { get; set; } = "";

    public int MaxTargetCount { get; set; }

    public int MinTargetCount { get; set; }

    public int[] DrabilityRange { get; set; } = [];

    public int[] AttackRange { get; set; } = [];

    public int[] RecoverHPRange { get; set; } = [];

    /// <summary>Base name of the sound played when the item is used; empty for a silent item.</summary>
    public string UseSound { get; set; } = "";
}
