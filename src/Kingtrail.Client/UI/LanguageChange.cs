using Kingtrail.Client.Entry;
using Kingtrail.Engine.Logging;
using Kingtrail.Engine.UI;
using Kingtrail.Framework.Event;
using Kingtrail.Framework.Localization;
using Kingtrail.Framework.Resource;

namespace Kingtrail.Client.UI;

/// <summary>
/// Changes the interface language while the game runs: the choice is kept, the dictionary and the
/// language's font load, and once both are in every open form writes its texts again.
/// </summary>
public sealed class LanguageChange
{
    private readonly Language language;
    private bool dictionaryLoaded;
    private bool fontLoaded;

    private LanguageChange(Language language) => this.language = language;

    /// <summary>The languages the game has strings and fonts for, in the order the settings screen shows them.</summary>
    public static readonly Language[] Supported =
        [Language.ChineseSimplified, Language.ChineseTraditional, Language.English, Language.Korean];

    public static void Apply(Language language)
    {
        if (language == GameEntry.Localization.Language || !Supported.Contains(language))
        {
            return;
        }

        GameEntry.Localization.Language = language;
        GameEntry.Setting.SetString(Constant.Setting.Language, language.ToString());
        GameEntry.Setting.SaveChoice();
        new LanguageChange(language).Load();
    }

    private void Load()
    {
        GameEntry.Event.Subscribe(FrameworkEventIds.LoadDictionarySuccess, OnDictionaryLoaded);
        GameEntry.Event.Subscribe(FrameworkEventIds.LoadDictionaryFailure, OnDictionaryFailed);
        GameEntry.Localization.RemoveAllRawStrings();
        GameEntry.Localization.LoadDictionary(Constant.DefaultDictionary, AssetUtility.GetLocalizationAsset(Constant.DefaultDictionary), this);
        GameEntry.Resource.LoadAsset(
            AssetUtility.GetFontAsset(Constant.MainFont),
            Constant.AssetPriority.FontAsset,
            new LoadAssetCallbacks(OnFontLoaded, OnFontFailed));
    }

    private void OnDictionaryLoaded(object? sender, GameEventArgs e)
    {
        if (((LoadDictionarySuccessEventArgs)e).UserData != this)
        {
            return;
        }

        Unsubscribe();
        dictionaryLoaded = true;
        Finish();
    }

    private void OnDictionaryFailed(object? sender, GameEventArgs e)
    {
        var failure = (LoadDictionaryFailureEventArgs)e;
        if (failure.UserData != this)
        {
            return;
        }

        Unsubscribe();
        Log.Error($"load dictionary Failure {failure.DictionaryAssetName}: {failure.ErrorMessage}");
    }

    private void OnFontLoaded(string assetName, object asset, float duration, object? userData)
    {
        UGuiForm.SetMainFont(new Font(Constant.MainFont, assetName));
        fontLoaded = true;
        Finish();
    }

    // the texts keep the font they have: the language's strings still show
    private void OnFontFailed(string assetName, LoadResourceStatus status, string errorMessage, object? userData)
    {
        fontLoaded = true;
        Finish();
    }

    private void Finish()
    {
        // a later choice supersedes this one
        if (!dictionaryLoaded || !fontLoaded || GameEntry.Localization.Language != language)
        {
            return;
        }

        foreach (var form in GameEntry.UI.GetAllLoadedUIForms().OfType<UGuiForm>())
        {
            form.OnLanguageChanged();
        }
    }

    private void Unsubscribe()
    {
        GameEntry.Event.Unsubscribe(FrameworkEventIds.LoadDictionarySuccess, OnDictionaryLoaded);
        GameEntry.Event.Unsubscribe(FrameworkEventIds.LoadDictionaryFailure, OnDictionaryFailed);
    }
}
