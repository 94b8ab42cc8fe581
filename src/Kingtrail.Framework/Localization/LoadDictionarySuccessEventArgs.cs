/*
 * Carries the details LocalizationManager fires once a dictionary is parsed and its strings are in
 * the table, so handlers can already look them up.
 */
using Kingtrail.Framework.Event;

namespace Kingtrail.Framework.Localization;

public sealed class LoadDictionarySuccessEventArgs : GameEventArgs
{
    public LoadDictionarySuccessEventArgs(string dictionaryName, string dictionaryAssetName, float duration, object? userData)
    {
        DictionaryName = dictionaryName;
        DictionaryAssetName = dictionaryAssetName;
        Duration = duration;
        UserData = userData;
    }

    public override int Id => FrameworkEventIds.LoadDictionarySuccess;

    public string DictionaryName { get; private set; }

    public string DictionaryAssetName { get; private set; }

    /// <summary>
    /// Passed on unchanged from the resource loader's callback, so the parsing that follows is not
    /// counted.
    /// </summary>
    public float Duration { get; private set; }

    public object? UserData { get; private set; }

    public override void Clear()
    {
        DictionaryName = string.Empty;
        DictionaryAssetName = string.Empty;
        Duration = 0;
        UserData = null;
    }
}
