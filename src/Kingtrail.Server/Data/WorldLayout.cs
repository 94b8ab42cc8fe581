using System.Text.Json;

namespace Kingtrail.Server.Data;

/// <summary>
/// Where things stand in the world: the castles, the flag's spawn, the monster and item spawn points.
/// Read from "World.bytes" beside the game tables; the client's world scene places its castles from
/// the same file. Positions are world units on the ground plane, the origin at the map's centre.
/// </summary>
public sealed class WorldLayout
{
    public const string FileName = "World.bytes";

    private static readonly JsonSerializerOptions Json = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
    };

    public CastleCfg[] Castles { get; init; } = [];
    public PointCfg Flag { get; init; } = new();
    public MonsterPointCfg[] MonsterPoints { get; init; } = [];
    public ItemPointCfg[] ItemPoints { get; init; } = [];

    /// <summary>A camp's castle: "汉" for the red camp, "楚" for the black; players spawn within half its radius.</summary>
    public sealed class CastleCfg
    {
        public string Camp { get; init; } = "";
        public float X { get; init; }
        public float Z { get; init; }
        public float Radius { get; init; }
    }

    public sealed class PointCfg
    {
        public float X { get; init; }
        public float Z { get; init; }
    }

    /// <summary>Keeps up to <see cref="MaxCount"/> monsters of the listed kinds alive within the radius.</summary>
    public sealed class MonsterPointCfg
    {
        public int Id { get; init; }
        public int[] MonsterTypes { get; init; } = [];
        public float X { get; init; }
        public float Z { get; init; }
        public float Radius { get; init; }
        public int MaxCount { get; init; }
    }

    /// <summary>Puts one of the listed items on the ground every <see cref="Interval"/> seconds, up to the count.</summary>
    public sealed class ItemPointCfg
    {
        public int Id { get; init; }
        public int[] PropIDs { get; init; } = [];
        public float X { get; init; }
        public float Z { get; init; }
        public float Radius { get; init; }
        public int MaxCount { get; init; }
        public float Interval { get; init; }
    }

    public static WorldLayout Load(string folder)
    {
        var path = Path.Combine(folder, FileName);
        using var file = File.OpenRead(path);
        var layout = JsonSerializer.Deserialize<WorldLayout>(file, Json)
            ?? throw new InvalidDataException($"{path} holds no layout");
        layout.Validate(path);
        return layout;
    }

    private void Validate(string path)
    {
        foreach (var camp in new[] { CampNames.Red, CampNames.Black })
            if (!Castles.Any(c => c.Camp == camp))
                throw new InvalidDataException($"{path} has no castle of the camp {camp}");
        if (ItemPoints.Any(p => p.Interval <= 0))
            throw new InvalidDataException($"{path}: every item point needs a positive interval");
    }
}
