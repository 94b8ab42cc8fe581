/*
 * Carries one monster row as init-only values, which GameData.Load reads through ConfigTable and
 * exposes by integer key in GameData.Monsters.
 */
namespace Kingtrail.Server.Data;

/// <summary>One monster kind of "Monster.bytes".</summary>
public sealed class MonsterCfg
{
    public int ID { get; init; }
    public string Name { get; init; } = "";
    public int MaxHp { get; init; }
    public int Speed { get; init; }
    public int AttackRate { get; init; }
    public int DefaultProp { get; init; }
    public string Model { get; init; } = "";
}
