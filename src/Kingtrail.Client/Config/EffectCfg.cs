namespace Kingtrail.Client.Config;

/// <summary>One visual effect of the "Effect" table.</summary>
public sealed class EffectCfg
{
    public int ID { get; set; }

    public string Name { get; set; } = "";

    /// <summary>Base name of the effect's object template.</summary>
    public string ResName { get; set; } = "";

    /// <summary>Height on its pawn, as a fraction of the pawn's height.</summary>
    public float HeightInRole { get; set; }

    public string Type { get; set; } = "";

    /// <summary>Seconds; above 0 the effect lasts until the server destroys it.</summary>
    public float Duration { get; set; }

    public float Distance { get; set; }

    public float FlyDistance { get; set; }

    public int NextEffect { get; set; }
}
