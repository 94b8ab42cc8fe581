/*
 * Holds one monster record, which ConfigParser fills from JSON and ConfigHelper.GetMonsterCfg
 * looks up by the table's key.
 */
namespace Kingtrail.Client.Config;

/// <summary>One monster kind of the "Monster" table.</summary>
public sealed class MonsterCfg
{
    public int ID { get; set; }

    public string Name { get; set; } = "";

    public int MaxHp { get; set; }

    public int Speed { get; set; }

    public int AttackRate { get; set; }

    public int DefaultProp { get; set; }

    public string Model { get; set; } = "";
}
