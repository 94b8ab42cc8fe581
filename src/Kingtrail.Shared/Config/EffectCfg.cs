namespace Kingtrail.Shared.Config;

/// <summary>One visual effect of the "Effect" table.</summary>
public sealed class EffectCfg
{
    public int ID { get; init; }

    public string Name { get; init; } = "";

    /// <summary>Base name of the effect's object template.</summary>
    public string ResName { get; init; } = "";

    /// <summary>Height on its pawn, as a fraction of the pawn's height.</summary>
    public float HeightInRole { get; init; }

    public string Type { get; init; } = "";

    /// <summary>Seconds; above 0 the effect lasts, tracked by an id, until the server destroys it.</summary>
    public float Duration { get; init; }

    public float Distance { get; init; }

    public float FlyDistance { get; init; }

    public int NextEffect { get; init; }
}
