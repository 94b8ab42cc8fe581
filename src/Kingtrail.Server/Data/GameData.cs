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

    /// <summary>The piece of each hero, by hero id.</summary>
    public required IReadOnlyDictionary<int, PieceCfg> Pieces { get; init; }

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
        Pieces = Read<PieceCfg>(folder, ConfigFiles.Piece),
    };

    /// <summary>What a soldier is when the table has no row for it: the pawn of the first rules.</summary>
    public static readonly PieceCfg Soldier = new()
    {
        HeroID = 1, ChessType = 1, MaxHp = 3, Speed = 8, Reach = 3, CoolDown = 1,
    };

    /// <summary>The piece the hero plays: its own row, else the first hero's (the soldier).</summary>
    public PieceCfg PieceOf(uint heroId) =>
        heroId <= int.MaxValue && Pieces.TryGetValue((int)heroId, out var piece) ? piece
        : Pieces.TryGetValue(1, out var soldier) ? soldier : Soldier;

    /// <summary>The repository's (or the output's) Config folder, below the folder that holds the assets.</summary>
    public static string FindConfigFolder() => Path.Combine(AssetRoot.Locate(), ConfigFiles.Folder);

    private static Dictionary<int, T> Read<T>(string folder, string name) =>
        ConfigTable.Read<T>(File.ReadAllText(ConfigFiles.PathIn(folder, name)));
}
