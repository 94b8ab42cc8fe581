using System.Globalization;
using Kingtrail.Engine.Logging;
using Kingtrail.Framework.Event;
using Kingtrail.Framework.Resource;

namespace Kingtrail.Framework.Localization;

/// <summary>
/// The interface language and the strings of the loaded dictionaries. Dictionaries load through the
/// resource loader and report through the event pool.
/// </summary>
public sealed class LocalizationManager
{
    private readonly ResourceManager resources;
    private readonly EventManager events;
    private readonly Dictionary<string, string> strings = new(StringComparer.Ordinal);
    private readonly LoadAssetCallbacks dictionaryCallbacks;

    /// <param name="systemLanguage">The device's language; detected from the UI culture when not given.</param>
    public LocalizationManager(ResourceManager resources, EventManager events, Language? systemLanguage = null)
    {
        this.resources = resources;
        this.events = events;
        SystemLanguage = systemLanguage ?? LanguageDetector.SystemLanguage;
        Language = SystemLanguage;
        dictionaryCallbacks = new LoadAssetCallbacks(OnDictionaryLoaded, OnDictionaryFailed);
    }

    /// <summary>The device's language, <see cref="Language.Unspecified"/> when it is none we list.</summary>
    public Language SystemLanguage { get; }

    /// <summary>The interface language; it starts as the device's. Dictionaries loaded later use it.</summary>
    public Language Language { get; set; }

    public int StringCount => strings.Count;

    /// <summary>Forgets every loaded string, so that a dictionary loaded next fills the table anew (a change of language).</summary>
    public void RemoveAllRawStrings() => strings.Clear();

    /// <summary>Loads the dictionary file <paramref name="dictionaryAssetName"/>, then fires its success or failure event.</summary>
    public void LoadDictionary(string dictionaryName, string dictionaryAssetName, object? userData = null) =>
        resources.LoadAsset(dictionaryAssetName, dictionaryCallbacks, new DictionaryLoad(dictionaryName, userData));

    /// <summary>The string for <paramref name="key"/>, or "&lt;NoKey&gt;" and the key so a missing one shows on screen.</summary>
    public string GetString(string key) => strings.TryGetValue(key, out var value) ? value : $"<NoKey>{key}";

    /// <summary>The string for <paramref name="key"/> with its {0}, {1}… replaced by <paramref name="args"/>.</summary>
    public string GetString(string key, params object?[] args)
    {
        if (!strings.TryGetValue(key, out var format))
        {
            return $"<NoKey>{key}";
        }

        try
        {
            return string.Format(CultureInfo.InvariantCulture, format, args);
        }
        catch (FormatException)
        {
            Log.Warning($"Dictionary string '{key}' is not a valid format: {format}");
            return format;
        }
    }

    private void OnDictionaryLoaded(string assetName, object asset, float duration, object? userData)
    {
        var load = (DictionaryLoad)userData!;
        if (asset is not FileAsset file)
        {
            Fail(load, assetName, $"Dictionary asset '{assetName}' is not a file.");
            return;
        }

        IReadOnlyList<KeyValuePair<string, string>> parsed;
        try
        {
            parsed = DictionaryParser.Parse(file.Text, Language);
        }
        catch (FormatException exception)
        {
            Fail(load, assetName, $"Dictionary '{assetName}' is malformed: {exception.Message}");
            return;
        }

        foreach (var (key, value) in parsed)
        {
            if (!strings.TryAdd(key, value))
            {
                Log.Warning($"Dictionary '{assetName}' repeats the key '{key}'; the first string stays.");
            }
        }

        events.Fire(this, new LoadDictionarySuccessEventArgs(load.Name, assetName, duration, load.UserData));
    }

    private void OnDictionaryFailed(string assetName, LoadResourceStatus status, string errorMessage, object? userData) =>
        Fail((DictionaryLoad)userData!, assetName, errorMessage);

    private void Fail(DictionaryLoad load, string assetName, string errorMessage) =>
        events.Fire(this, new LoadDictionaryFailureEventArgs(load.Name, assetName, errorMessage, load.UserData));

    private sealed record DictionaryLoad(string Name, object? UserData);
}
