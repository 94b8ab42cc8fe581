using System.Text.Json;

namespace Kingtrail.Client.Config;

/// <summary>
/// The places of the world that the server reads from the same file: the castles, where a new flag
/// appears, and the monster spawn points. Positions are on the ground plane, the origin at the map's centre.
/// </summary>
public sealed class WorldLayout
{
    public const string ConfigName = "World";

    private static readonly JsonSerializerOptions Json = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
    };

    public Castle[] Castles { get; init; } = [];

    public Point Flag { get; init; } = new();

    public MonsterPoint[] MonsterPoints { get; init; } = [];

    public static WorldLayout Parse(string json) =>
        JsonSerializer.Deserialize<WorldLayout>(json, Json) ?? throw new JsonException("the world layout is empty");

    /// <summary>A camp's castle: "汉" or "楚".</summary>
    public sealed record Castle(string Camp, float X, float Z, float Radius);

    public sealed record Point(float X = 0f, float Z = 0f);

    public sealed record MonsterPoint(int Id, int[] MonsterTypes, float X, float Z, float Radius, int MaxCount);
}
