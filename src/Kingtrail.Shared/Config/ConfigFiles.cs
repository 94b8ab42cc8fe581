namespace Kingtrail.Shared.Config;

/// <summary>The configuration files that client and server both read, by config name, in the asset tree.</summary>
public static class ConfigFiles
{
    /// <summary>Below the folder that holds "Assets".</summary>
    public const string Folder = "Assets/Resources/Config";

    public const string Extension = ".bytes";

    public const string Prop = "Prop";
    public const string Effect = "Effect";
    public const string Monster = "Monster";
    public const string HeroStore = "HeroStore";
    public const string StoreItem = "StoreItem";

    /// <summary>The piece each hero plays (<see cref="PieceCfg"/>): the server's rules, the client's attack cooldown.</summary>
    public const string Piece = "Piece";

    /// <summary>Loaded by the client, parsed by nobody.</summary>
    public const string ChessType = "ChessType";

    /// <summary>The world's places (<see cref="Layout.WorldLayout"/>).</summary>
    public const string World = "World";

    /// <summary>The file of a config name inside a config folder.</summary>
    public static string PathIn(string folder, string configName) => Path.Combine(folder, configName + Extension);
}
