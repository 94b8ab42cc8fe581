/*
 * Carries one item row as init-only values, which GameData.Load reads through ConfigTable and
 * exposes by integer key in GameData.Props.
 */
namespace Kingtrail.Server.Data;

/// <summary>One item kind of "Prop.bytes".</summary>
public sealed class PropCfg
{
    public int PropID { get; init; }
    public string Name { get; init; } = "";
    public string ResName { get; init; } = "";
    public float CoolDown { get; init; }
    public int ActionAni { get; init; }
    public int Effect { get; init; }
    public float CheckDistance { get; init; }
    public float WearRate { get; init; }
    public string Type { get; init; } = "";
    public string TargetType { get; init; } = "";
    public int MaxTargetCount { get; init; }
    public int MinTargetCount { get; init; }
    /// <summary>
    /// An array that the reader leaves unset is empty, not null, so check its length before
    /// indexing.
    /// </summary>
    public int[] DrabilityRange { get; init; } = [];
    public int[] AttackRange { get; init; } = [];
    public int[] RecoverHPRange { get; init; } = [];
    public string UseSound { get; init; } = "";
}
