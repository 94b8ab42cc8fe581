/*
 * Prepares the client's shared services and holds the game here until the start-up loads are done.
 * OnEnter registers the groups and settles the language, then has OnResourceInitComplete run,
 * directly in editor resource mode or as the callback of InitResources. That method writes a false
 * flag into loadedFlags for each load it requests, and the load callbacks and the dictionary event
 * turn the flags true. OnUpdate polls them and changes state once none is false. A config or
 * dictionary load that fails is logged and its flag stays false, so the procedure does not move
 * on.
 */
using Kingtrail.Client.Config;
using Kingtrail.Client.DataTable;
using Kingtrail.Client.Diagnostics;
using Kingtrail.Client.Entry;
using Kingtrail.Client.UI;
using Kingtrail.Engine.Logging;
using Kingtrail.Engine.UI;
using Kingtrail.Framework.Event;
using Kingtrail.Framework.Localization;
using Kingtrail.Framework.Procedure;
using Kingtrail.Framework.Resource;
using Kingtrail.Shared.Config;

namespace Kingtrail.Client.Procedures;

/// <summary>
/// The entrance procedure: crash reporter, groups, language, resources, then the configuration
/// tables, the main font and the dictionary. It passes on to the splash once every load is done.
/// </summary>
public sealed class ProcedureInit : ProcedureBase
{
    public const string ConfigLoadFailed = "load cfg failed ";
    public const string DictionaryLoadFailed = "load dictionary Failure ";
    public const string MainFont = Constant.MainFont;
    public const string DefaultDictionary = Constant.DefaultDictionary;

    /// <summary>The configuration files, in the order they are asked for.</summary>
    public static readonly string[] ConfigNames =
        [ConfigFiles.Prop, ConfigFiles.Effect, ConfigFiles.Monster, ConfigFiles.HeroStore, ConfigFiles.StoreItem, ConfigFiles.Piece, ConfigFiles.ChessType];

    /// <summary>The interface languages there are fonts and strings for; any other falls back to English.</summary>
    public static readonly Language[] SupportedLanguages = LanguageChange.Supported;

    private readonly Dictionary<string, bool> loadedFlags = new(StringComparer.Ordinal);
    private readonly LoadAssetCallbacks configCallbacks;
    private readonly LoadAssetCallbacks fontCallbacks;
    /// <summary>
    /// Needed beside loadedFlags: before the first request the dictionary is empty, holds no false
    /// value and would look finished.
    /// </summary>
    private bool resourcesReady;

    public ProcedureInit()
    {
        configCallbacks = new LoadAssetCallbacks(OnConfigLoaded, OnConfigFailed);
        fontCallbacks = new LoadAssetCallbacks(OnFontLoaded);
    }

    /// <summary>The loads asked for so far and whether each is done, by load name ("Prop", "Font.kuaile").</summary>
    public IReadOnlyDictionary<string, bool> LoadedFlags => loadedFlags;

    /// <summary>
    /// The language to use: a stored language name wins over the device's; either must be one of the
    /// supported ones, else English, which then has to be stored.
    /// </summary>
    public static Language SettleLanguage(Language deviceLanguage, string storedName, out bool storeEnglish)
    {
        // A stored name that does not parse leaves the device language in place. One that parses
        // but is unsupported still replaces it, so the result is then English even if the device
        // language is supported.
        var language = deviceLanguage;
        if (storedName.Length > 0 && TryParseLanguageName(storedName, out var stored))
        {
            language = stored;
        }

        storeEnglish = !SupportedLanguages.Contains(language);
        return storeEnglish ? Language.English : language;
    }

    protected override void OnEnter(ProcedureManager owner)
    {
        base.OnEnter(owner);
        resourcesReady = false;
        // Subscribed before any load is requested: in editor resource mode the dictionary is
        // requested inside this very call, and its result must find a listener.
        var eventHelper = CreateEventHelper();
        eventHelper.Subscribe(FrameworkEventIds.LoadDictionarySuccess, OnLoadDictionarySuccess);
        eventHelper.Subscribe(FrameworkEventIds.LoadDictionaryFailure, OnLoadDictionaryFailure);

        CrashReporter.DebugMode = false;
        CrashReporter.Init(GameEntry.Options.CrashReporterAppId, GameEntry.Options.CrashFolder);
        CrashReporter.EnableExceptionHandler();

        // Groups and language come before the resources, because OnResourceInitComplete may run
        // before OnEnter returns and requests the dictionary.
        AddGroups();
        InitLanguage();
        if (GameEntry.Base.EditorResourceMode)
        {
            OnResourceInitComplete();
        }
        else
        {
            GameEntry.Resource.InitResources(OnResourceInitComplete);
        }
    }

    protected override void OnUpdate(ProcedureManager owner, float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(owner, elapseSeconds, realElapseSeconds);
        // Both conditions matter: the first covers the time before the requests are made, the
        // second the time until the last of them succeeds.
        if (!resourcesReady || loadedFlags.ContainsValue(false))
        {
            return;
        }

        ChangeState<ProcedureSplash>(owner);
    }

    protected override void OnLeave(ProcedureManager owner, bool isShutdown)
    {
        ReleaseEventHelper();
        base.OnLeave(owner, isShutdown);
    }

    private static bool TryParseLanguageName(string name, out Language language)
    {
        // Names only: a number would name a language too, and a stored "17" is not a choice anyone made.
        language = Language.Unspecified;
        // The match is exact in case, so "English" passes and "english" does not. On a mismatch
        // TryParse is skipped and language stays Unspecified.
        return Enum.GetNames<Language>().Contains(name, StringComparer.Ordinal) && Enum.TryParse(name, out language);
    }

    private static void AddGroups()
    {
        GameEntry.Sound.AddSoundGroup(Constant.SoundGroup.UI, 1);
        GameEntry.Sound.AddSoundGroup(Constant.SoundGroup.Space, 10);
        // Settings are restored by group name, so both sound groups are added first.
        GameEntry.Sound.RestoreSettings(Constant.SoundGroup.UI);
        GameEntry.Sound.RestoreSettings(Constant.SoundGroup.Space);
        // ProcedureGameWorld.PreparedPawns is 60 to match the number of hidden pawns this group
        // keeps; change the two together.
        GameEntry.Entity.AddEntityGroup(Constant.Entity.PawnEntityGroup, 60f, 60, 60f, 1);
        GameEntry.Entity.AddEntityGroup(Constant.Entity.PropEntityGroup, 60f, 60, 60f, 1);
        GameEntry.Entity.AddEntityGroup(Constant.Entity.NatureEntityGroup, 60f, 60, 60f, 1);
        GameEntry.Entity.AddEntityGroup(Constant.Entity.EffectEntityGroup, 60f, 60, 120f, 1);
        GameEntry.UI.AddUIGroup(Constant.UIGroup.Dialog, Constant.UIGroup.DialogDepth);
        GameEntry.UI.AddUIGroup(Constant.UIGroup.Main, Constant.UIGroup.MainDepth);
    }

    private static void InitLanguage()
    {
        // An editor language that is set wins: the stored name is neither read nor overwritten.
        if (GameEntry.Base.EditorResourceMode && GameEntry.Base.EditorLanguage != Language.Unspecified)
        {
            return;
        }

        var stored = GameEntry.Setting.GetString(Constant.Setting.Language);
        var language = SettleLanguage(GameEntry.Localization.Language, stored, out var storeEnglish);
        // Only the fallback to English is written. A supported device language is used without
        // being stored, so a later start with nothing stored follows the device again.
        if (storeEnglish)
        {
            GameEntry.Setting.SetString(Constant.Setting.Language, language.ToString());
            GameEntry.Setting.Save();
        }

        GameEntry.Localization.Language = language;
    }

    private void OnResourceInitComplete()
    {
        resourcesReady = true;
        foreach (var name in ConfigNames)
        {
            // The flag goes in before the request; set afterwards, it would undo the true of a
            // load that completes at once. The name travels along as user data and comes back as
            // the flag's key.
            loadedFlags[name] = false;
            GameEntry.Resource.LoadAsset(AssetUtility.GetConfigAsset(name), configCallbacks, name);
        }

        var fontFlag = $"Font.{MainFont}";
        loadedFlags[fontFlag] = false;
        GameEntry.Resource.LoadAsset(AssetUtility.GetFontAsset(MainFont), Constant.AssetPriority.FontAsset, fontCallbacks, fontFlag);

        loadedFlags[$"Dictionary.{DefaultDictionary}"] = false;
        GameEntry.Localization.LoadDictionary(DefaultDictionary, AssetUtility.GetLocalizationAsset(DefaultDictionary), this);
    }

    private void OnConfigLoaded(string assetName, object asset, float duration, object? userData)
    {
        // The flag turns true only if the asset is a FileAsset and the parser accepts its text; a
        // file that merely arrived does not count as loaded.
        if (asset is FileAsset file && ConfigParser.Parse(assetName, file.Text))
        {
            loadedFlags[(string)userData!] = true;
        }
    }

    private void OnConfigFailed(string assetName, LoadResourceStatus status, string errorMessage, object? userData) =>
        Log.Error(ConfigLoadFailed + errorMessage);

    private void OnFontLoaded(string assetName, object asset, float duration, object? userData)
    {
        loadedFlags[(string)userData!] = true;
        UGuiForm.SetMainFont(new Font(MainFont, assetName));
    }

    /// <summary>
    /// The key is rebuilt from the event's dictionary name and must match the one written in
    /// OnResourceInitComplete, prefix included, or the waiting flag stays false.
    /// </summary>
    private void OnLoadDictionarySuccess(object? sender, GameEventArgs e) =>
        loadedFlags[$"Dictionary.{((LoadDictionarySuccessEventArgs)e).DictionaryName}"] = true;

    private void OnLoadDictionaryFailure(object? sender, GameEventArgs e)
    {
        var failure = (LoadDictionaryFailureEventArgs)e;
        Log.Error(DictionaryLoadFailed + failure.DictionaryAssetName);
        Log.Error(failure.ErrorMessage);
    }
}
