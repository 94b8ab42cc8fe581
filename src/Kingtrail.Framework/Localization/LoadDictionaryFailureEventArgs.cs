/*
 * Carries the details LocalizationManager fires when a dictionary asset cannot be loaded, is not a
 * file or is malformed.
 */
using Kingtrail.Framework.Event;

namespace Kingtrail.Framework.Localization;

public sealed class LoadDictionaryFailureEventArgs : GameEventArgs
{
    public LoadDictionaryFailureEventArgs(string dictionaryName, string dictionaryAssetName, string errorMessage, object? userData)
    {
        DictionaryName = dictionaryName;
        DictionaryAssetName = dictionaryAssetName;
        ErrorMessage = errorMessage;
        UserData = userData;
    }

    public override int Id => FrameworkEventIds.LoadDictionaryFailure;

    public string DictionaryName { get; private set; }

    public string DictionaryAssetName { get; private set; }

    public string ErrorMessage { get; private set; }

    public object? UserData { get; private set; }

    /// <summary>
    /// Strings become empty, not null, to keep their non-nullable contract; dropping UserData stops
    /// this instance from keeping the caller's object alive.
    /// </summary>
    public override void Clear()
    {
        DictionaryName = string.Empty;
        DictionaryAssetName = string.Empty;
        ErrorMessage = string.Empty;
        UserData = null;
    }
}
