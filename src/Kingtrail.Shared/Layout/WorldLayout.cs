using System.Text.Json;
using Kingtrail.Shared.Config;

namespace Kingtrail.Shared.Layout;

/// <summary>
/// Where things stand in the world: the castles, the flag's spawn, the monster and item spawn points.
/// Read from "World.bytes" beside the game tables by the server's world and the client's world scene
/// alike, so both put the castles in the same spot. Positions are world units on the ground plane,
/// the origin at the map's centre.
/// </summary>
public sealed class WorldLayout
{
    public const string FileName = ConfigFiles.World + ConfigFiles.Extension;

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

    /// <summary>Reads "World.bytes" from a config folder.</summary>
    public static WorldLayout Load(string folder)
    {
        var path = Path.Combine(folder, FileName);
        return Parse(File.ReadAllText(path), path);
    }

    /// <summary>
    /// Reads a layout from the file's text; <paramref name="source"/> names it in the errors. Throws
    /// <see cref="JsonException"/> for text that is no layout and <see cref="InvalidDataException"/>
    /// for a layout the world cannot run with.
    /// </summary>
    public static WorldLayout Parse(string text, string source)
    {
        var layout = JsonSerializer.Deserialize<WorldLayout>(text, ConfigTable.Json)
            ?? throw new InvalidDataException($"{source} holds no layout");
        layout.Validate(source);
        return layout;
    }

    private void Validate(string source)
    {
        foreach (var camp in new[] { CampNames.Red, CampNames.Black })
            if (!Castles.Any(c => c.Camp == camp))
                throw new InvalidDataException($"{source} has no castle of the camp {camp}");
        if (ItemPoints.Any(p => p.Interval <= 0))
            throw new InvalidDataException($"{source}: every item point needs a positive interval");
    }
}
