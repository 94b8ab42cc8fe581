using Kingtrail.Shared;
using Kingtrail.Shared.Config;

namespace Kingtrail.Server.Data;

/// <summary>The game tables the client ships too, read from its Config folder.</summary>
public sealed class GameData
{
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
        Props = Read<PropCfg>(folder, ConfigFiles.Prop),
        Effects = Read<EffectCfg>(folder, ConfigFiles.Effect),
        Monsters = Read<MonsterCfg>(folder, ConfigFiles.Monster),
        Heroes = Read<HeroStoreCfg>(folder, ConfigFiles.HeroStore),
        StoreItems = Read<StoreItemCfg>(folder, ConfigFiles.StoreItem),
    };

    /// <summary>The repository's (or the output's) Config folder, below the folder that holds the assets.</summary>
    public static string FindConfigFolder() => Path.Combine(AssetRoot.Locate(), ConfigFiles.Folder);

    private static Dictionary<int, T> Read<T>(string folder, string name) =>
        ConfigTable.Read<T>(File.ReadAllText(ConfigFiles.PathIn(folder, name)));
}
