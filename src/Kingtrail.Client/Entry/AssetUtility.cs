/*
 * Turns short asset names into paths that start at "Assets", the folder that
 * ClientOptions.AssetRoot holds. Each method only joins strings: it neither checks the name nor
 * looks for the file, so a misspelt name still yields a path. The dictionary and font paths also
 * take in the current language through GameEntry, so they need a current host; the others depend
 * on their arguments and constants alone.
 */
namespace Kingtrail.Client.Entry;

/// <summary>Builds every asset path from a short name; paths are never written inline elsewhere.</summary>
public static class AssetUtility
{
    /// <summary>Extension of object templates (prefabs, forms, entities) registered under their path.</summary>
    public const string TemplateExtension = ".prefab";

    public const string SceneExtension = ".scene";

    public static string GetLocalizationAsset(string assetName) => $"Assets/Resources/Localization/{assetName}.xml";

    /// <summary>
    /// With the language ChineseSimplified, "Default" gives
    /// Assets/GameMain/Localization/ChineseSimplified/Dictionaries/Default.xml.
    /// </summary>
    public static string GetDictionaryAsset(string assetName) =>
        $"Assets/GameMain/Localization/{CurrentLanguage}/Dictionaries/{assetName}.xml";

    /// <summary>
    /// The language is read at each call, so a path kept across a language change still names the
    /// earlier language's font.
    /// </summary>
    public static string GetFontAsset(string assetName) => $"Assets/Resources/Font/{CurrentLanguage}/{assetName}.ttf";

    public static string GetConfigAsset(string assetName) => $"Assets/Resources/Config/{assetName}.bytes";

    public static string GetDataTableAsset(string assetName) => $"Assets/GameMain/DataTables/{assetName}.txt";

    public static string GetSceneAsset(string assetName) => $"Assets/Scenes/{assetName}{SceneExtension}";

    public static string GetUIFormAsset(string assetName) => $"Assets/Resources/UI/{assetName}{TemplateExtension}";

    public static string GetEntityAsset(string assetName) => $"Assets/Resources/Entity/{assetName}{TemplateExtension}";

    public static string GetPropEntityAsset(string assetName) => $"Assets/Resources/Entity/PropEntity/{assetName}{TemplateExtension}";

    /// <summary>
    /// The type becomes a folder of its own, so equal names under two types give different paths.
    /// </summary>
    public static string GetNatureResEntityAsset(string resType, string assetName) =>
        $"Assets/Resources/Entity/NatureEntity/{resType}/{assetName}{TemplateExtension}";

    public static string GetPawnMeshAsset(string assetName) => $"Assets/Resources/Role/Prefabs/{assetName}{TemplateExtension}";

    public static string GetPropAsset(string assetName) => $"Assets/Resources/Prop/Prefabs/{assetName}{TemplateExtension}";

    public static string GetEffectAsset(string assetName) => $"Assets/Resources/Effect/{assetName}{TemplateExtension}";

    public static string GetPropSpriteAsset(string assetName) => $"Assets/Resources/Prop/Texture/{assetName}.png";

    public static string GetRoleImageAsset(string assetName) => $"Assets/Resources/Texture/Role/{assetName}.png";

    /// <summary>Shapes that forms draw tinted by their images' colours (a disc, a ring).</summary>
    public static string GetUISpriteAsset(string assetName) => $"Assets/Resources/UI/Texture/{assetName}.png";

    /// <summary>
    /// The suffix comes without its dot: "hit" and "wav" give Assets/Resources/Sounds/hit.wav.
    /// </summary>
    public static string GetSoundAsset(string assetName, string suffix) => $"Assets/Resources/Sounds/{assetName}.{suffix}";

    public static string GetMusicAsset(string assetName) => $"Assets/GameMain/Music/{assetName}.mp3";

    public static string GetUISoundAsset(string assetName) => $"Assets/GameMain/UI/UISounds/{assetName}.wav";

    /// <summary>
    /// Used as a folder name, so the asset folders must be spelt as the language's ToString gives
    /// it; throws InvalidOperationException when no host is current.
    /// </summary>
    private static string CurrentLanguage => GameEntry.Localization.Language.ToString();
}
