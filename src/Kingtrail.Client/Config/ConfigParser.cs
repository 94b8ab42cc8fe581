using System.Text.Json;
using Kingtrail.Client.Entry;
using Kingtrail.Engine.Logging;
using Kingtrail.Framework.Variables;
using Kingtrail.Shared.Config;

namespace Kingtrail.Client.Config;

/// <summary>
/// Turns a loaded configuration file into its table and stores it in the data node tree. A file is one
/// JSON object whose member names are the record ids; record members match fields in any letter case.
/// </summary>
public static class ConfigParser
{
    public const string ParseError = "parse cfg failed ";

    // In the order their data-node key is searched: the first field whose name holds the config name.
    // A table's record kind goes by the exact config name, which is its field's name.
    private static readonly (string Field, string Key, Func<string, Variable> Parse)[] Tables =
    [
        (nameof(Constant.Config.Prop), Constant.Config.Prop, text => new VarPropCfg(ConfigTable.Read<PropCfg>(text))),
        (nameof(Constant.Config.Nature), Constant.Config.Nature, text => new VarNatureCfg(ConfigTable.Read<NatureCfg>(text))),
        (nameof(Constant.Config.StoreItem), Constant.Config.StoreItem, text => new VarStoreItemCfg(ConfigTable.Read<StoreItemCfg>(text))),
        (nameof(Constant.Config.Effect), Constant.Config.Effect, text => new VarEffectCfg(ConfigTable.Read<EffectCfg>(text))),
        (nameof(Constant.Config.Monster), Constant.Config.Monster, text => new VarMonsterCfg(ConfigTable.Read<MonsterCfg>(text))),
        (nameof(Constant.Config.HeroStore), Constant.Config.HeroStore, text => new VarHeroStoreCfg(ConfigTable.Read<HeroStoreCfg>(text))),
        (nameof(Constant.Config.Piece), Constant.Config.Piece, text => new VarPieceCfg(ConfigTable.Read<PieceCfg>(text))),
    ];

    /// <summary>The config name of an asset: its file name up to the first '.'.</summary>
    public static string ConfigNameOf(string assetName)
    {
        var fileName = Path.GetFileName(assetName);
        var dot = fileName.IndexOf('.');
        return dot < 0 ? fileName : fileName[..dot];
    }

    /// <summary>
    /// Parses and stores the table of a loaded configuration asset. True when the asset is dealt with,
    /// which for a config without a record kind ("ChessType") means it is not read at all; false when
    /// its text is not a table (logged), so that its load counts as unfinished.
    /// </summary>
    public static bool Parse(string assetName, string text)
    {
        var configName = ConfigNameOf(assetName);
        var key = Array.Find(Tables, table => table.Field.Contains(configName, StringComparison.Ordinal)).Key;
        var parse = Array.Find(Tables, table => table.Field == configName).Parse;
        if (key is null || parse is null)
        {
            return true;
        }

        Variable table;
        try
        {
            table = parse(text);
        }
        catch (JsonException exception)
        {
            Log.Error(ParseError + assetName + " " + exception.Message);
            return false;
        }

        GameEntry.DataNode.SetData(key, table);
        return true;
    }
}
