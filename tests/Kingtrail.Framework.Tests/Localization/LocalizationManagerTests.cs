/*
 * Loads dictionary files from a temporary folder through a real resource manager and event
 * manager, and checks the strings, the result events and the detection of the system language.
 * LoadDictionary only starts a load; Pump then completes it and delivers its event to the fired
 * list. Each loading test builds its own LocalizationManager with an explicit language, because
 * that choice decides which Dictionary element of the file is used.
 */
using System.Globalization;
using Kingtrail.Framework.Event;
using Kingtrail.Framework.Localization;
using Kingtrail.Framework.Resource;

namespace Kingtrail.Framework.Tests.Localization;

public sealed class LocalizationManagerTests : IDisposable
{
    /// <summary>
    /// Korean deliberately lacks Game.Coins, which English has, so a test can see what happens to a
    /// key missing from the current language.
    /// </summary>
    private const string Dictionary = """
        <?xml version="1.0" encoding="utf-8"?>
        <Dictionaries>
          <Dictionary Language="English">
            <String Key="Menu.Start" Value="Start" />
            <String Key="Game.Coins" Value="{0} coins, {1} left" />
          </Dictionary>
          <Dictionary Language="Korean">
            <String Key="Menu.Start" Value="시작" />
          </Dictionary>
        </Dictionaries>
        """;

    private readonly string root = Directory.CreateTempSubdirectory("kingtrail-l10n-").FullName;
    private readonly EventManager events = new();
    private readonly ResourceManager resources;
    private readonly List<GameEventArgs> fired = new();

    public LocalizationManagerTests()
    {
        resources = new ResourceManager(root);
        // Success and failure go into the same list, so Assert.Single proves both that one outcome
        // arrived and that the other did not.
        events.Subscribe(FrameworkEventIds.LoadDictionarySuccess, (_, e) => fired.Add(e));
        events.Subscribe(FrameworkEventIds.LoadDictionaryFailure, (_, e) => fired.Add(e));
        Directory.CreateDirectory(Path.Combine(root, "Assets/Resources/Localization"));
        File.WriteAllText(Path.Combine(root, "Assets/Resources/Localization/Default.xml"), Dictionary);
        // Breaks off with two elements still open, so the file exists and can be read but is not
        // well-formed XML.
        File.WriteAllText(Path.Combine(root, "Assets/Resources/Localization/Broken.xml"), "<Dictionaries><Dictionary Language=\"English\"><String Key=\"A\"/>");
    }

    /// <summary>
    /// xUnit calls this after each test; the delete is recursive because the constructor put
    /// folders and files inside.
    /// </summary>
    public void Dispose() => Directory.Delete(root, recursive: true);

    [Fact]
    public void ALoadedDictionary_ServesTheCurrentLanguagesStrings_AfterItsSuccessEvent()
    {
        var localization = new LocalizationManager(resources, events, Language.Korean);

        localization.LoadDictionary("Default", "Assets/Resources/Localization/Default.xml", "me");
        Pump();

        var success = Assert.IsType<LoadDictionarySuccessEventArgs>(Assert.Single(fired));
        Assert.Equal(("Default", "Assets/Resources/Localization/Default.xml", (object?)"me"), (success.DictionaryName, success.DictionaryAssetName, success.UserData));
        Assert.Equal("시작", localization.GetString("Menu.Start"));
        // The English text is not used as a fallback: the key itself comes back behind a NoKey
        // marker, and the arguments are ignored.
        Assert.Equal("<NoKey>Game.Coins", localization.GetString("Game.Coins", 1, 2));
    }

    [Fact]
    public void GetStringWithArguments_FormatsThem()
    {
        var localization = new LocalizationManager(resources, events, Language.English);
        localization.LoadDictionary("Default", "Assets/Resources/Localization/Default.xml");
        Pump();

        // Argument 0 fills the coins and argument 1 the rest, giving 150 and 3 in the order of the
        // placeholders.
        Assert.Equal("150 coins, 3 left", localization.GetString("Game.Coins", 150, 3));
    }

    [Theory]
    [InlineData("Assets/Resources/Localization/Missing.xml", "does not exist")]
    [InlineData("Assets/Resources/Localization/Broken.xml", "malformed")]
    public void AMissingOrMalformedDictionary_FiresTheFailureEventWithItsNamesAndAMessage(string assetName, string message)
    {
        var localization = new LocalizationManager(resources, events, Language.English);

        localization.LoadDictionary("Default", assetName);
        Pump();

        var failure = Assert.IsType<LoadDictionaryFailureEventArgs>(Assert.Single(fired));
        Assert.Equal(("Default", assetName), (failure.DictionaryName, failure.DictionaryAssetName));
        Assert.Contains(message, failure.ErrorMessage);
        // The broken file has a String element ahead of the point where it ends, so a count of 0
        // also shows that no partly read dictionary is kept.
        Assert.Equal(0, localization.StringCount);
    }

    [Theory]
    [InlineData("fr-FR", Language.French)]
    [InlineData("en-US", Language.English)]
    [InlineData("ko-KR", Language.Korean)]
    [InlineData("zh-CN", Language.ChineseSimplified)]
    [InlineData("zh-Hans", Language.ChineseSimplified)]
    [InlineData("zh-TW", Language.ChineseTraditional)]
    [InlineData("zh-Hant-HK", Language.ChineseTraditional)]
    [InlineData("", Language.Unspecified)]
    public void The_system_language_is_detected_from_the_culture(string culture, Language expected)
    {
        // For Chinese the language part alone does not decide: CN and Hans give the simplified
        // form, TW and Hant the traditional one, also when a region follows the script as in
        // zh-Hant-HK.
        Assert.Equal(expected, LanguageDetector.FromCulture(CultureInfo.GetCultureInfo(culture)));
    }

    [Fact]
    public void TheCurrentLanguageStartsAsTheSystemLanguage_AndTheFourGameLanguagesKeepTheirNumbers()
    {
        Assert.Equal(Language.French, new LocalizationManager(resources, events, Language.French).Language);
        // Compares the numeric values, so inserting or reordering members of the enum in a way
        // that shifts one of these four fails here.
        Assert.Equal(new[] { 8, 9, 14, 28 }, new[] { Language.ChineseSimplified, Language.ChineseTraditional, Language.English, Language.Korean }.Select(l => (int)l));
    }

    private void Pump()
    {
        // Resources go first: finishing the load fires the result event, which the next line
        // dispatches in the same pass. In the opposite order the event would stay queued and one
        // Pump would not be enough.
        resources.Update();
        events.Update();
    }
}
