/*
 * Holds one resource point as values fixed at construction; a field that is not set keeps its
 * default, zero or an empty string.
 */
namespace Kingtrail.Shared.Config;

/// <summary>One natural-resource point of the "Nature" table.</summary>
public sealed class NatureCfg
{
    public int Id { get; init; }

    public string ResType { get; init; } = "";

    public string ResTemplate { get; init; } = "";

    public float X { get; init; }

    public float Y { get; init; }

    public int MaxResCount { get; init; }

    public int ResCount { get; init; }

    public int GrowTime { get; init; }
}
