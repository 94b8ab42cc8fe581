namespace Kingtrail.Server.Data;

/// <summary>One visual effect of "Effect.bytes"; a positive duration makes a tracked effect.</summary>
public sealed class EffectCfg
{
    public int ID { get; init; }
    public string Name { get; init; } = "";
    public string ResName { get; init; } = "";
    public float HeightInRole { get; init; }
    public string Type { get; init; } = "";
    public float Duration { get; init; }
    public float Distance { get; init; }
    public float FlyDistance { get; init; }
    public int NextEffect { get; init; }
}
