using System.Text.Json;

namespace Kingtrail.Server.Data;

/// <summary>The game tables the client ships too, read from its Config folder.</summary>
public sealed class GameData
{
    public const string ConfigFolder = "Assets/Resources/Config";

    private static readonly JsonSerializerOptions Json = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
    };

    public required IReadOnlyDictionary<int, PropCfg> Props { get; init; }
    public required IReadOnlyDictionary<int, EffectCfg> Effects { get; init; }
    public required IReadOnlyDictionary<int, MonsterCfg> Monsters { get; init; }
    public required IReadOnlyDictionary<int, HeroStoreCfg> Heroes { get; init; }
    public required IReadOnlyDictionary<int, StoreItemCfg> StoreItems { get; init; }

    /// <summary>The folder from which <see cref="Load"/> read, for other files that sit beside the tables.</summary>
    public required string Folder { get; init; }

    public static GameData Load(string folder) => new()
    {
        Folder = folder,
        Props = Read<PropCfg>(folder, "Prop"),
        Effects = Read<EffectCfg>(folder, "Effect"),
        Monsters = Read<MonsterCfg>(folder, "Monster"),
        Heroes = Read<HeroStoreCfg>(folder, "HeroStore"),
        StoreItems = Read<StoreItemCfg>(folder, "StoreItem"),
    };

    /// <summary>The repository's (or the output's) Config folder, searched from the app upwards.</summary>
    public static string FindConfigFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, ConfigFolder);
            if (Directory.Exists(candidate)) return candidate;
        }
        throw new DirectoryNotFoundException($"no {ConfigFolder} above {AppContext.BaseDirectory}");
    }

    private static Dictionary<int, T> Read<T>(string folder, string name)
    {
        var path = Path.Combine(folder, name + ".bytes");
        using var file = File.OpenRead(path);
        return JsonSerializer.Deserialize<Dictionary<int, T>>(file, Json)
            ?? throw new InvalidDataException($"{path} holds no table");
    }
}
