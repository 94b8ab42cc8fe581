namespace Kingtrail.Client.Config;

/// <summary>A monster spawn point as plain data, ready to be written out as configuration.</summary>
public sealed class MonsterPointCfgData
{
    public int Id { get; set; }

    public List<int> MonsterTypes { get; set; } = new();

    public float X { get; set; }

    public float Z { get; set; }

    public float Radius { get; set; }

    public int MaxCount { get; set; }

    public int MaxSpawnInterval { get; set; }

    public int MinSpawnInterval { get; set; }
}
