/*
 * Holds one resource point, stored by ConfigParser in a VarNatureCfg; GetNatureCfg finds it by
 * dictionary key, without comparing Id.
 */
namespace Kingtrail.Client.Config;

/// <summary>One natural-resource point of the "Nature" table.</summary>
public sealed class NatureCfg
{
    public int Id { get; set; }

    public string ResType { get; set; } = "";

    public string ResTemplate { get; set; } = "";

    public float X { get; set; }

    public float Y { get; set; }

    public int MaxResCount { get; set; }

    public int ResCount { get; set; }

    public int GrowTime { get; set; }
}
