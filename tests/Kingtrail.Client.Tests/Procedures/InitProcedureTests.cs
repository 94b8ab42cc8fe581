/*
 * Checks how the client starts: which language it settles on, what reaches the settings file, and
 * which loads must finish before ProcedureInit gives way to the splash and then the login. The
 * language rule is first tested directly as a table, then through a whole client run by
 * ClientHarness, which is ticked frame by frame with a chosen device language, settings text or
 * asset tree.
 */
using Kingtrail.Client.Config;
using Kingtrail.Client.DataTable;
using Kingtrail.Client.Entry;
using Kingtrail.Client.Procedures;
using Kingtrail.Framework.Localization;
using Kingtrail.Framework.Setting;

namespace Kingtrail.Client.Tests.Procedures;

public sealed class InitProcedureTests
{
    /// <summary>
    /// Columns are device language, stored name, expected language and whether English is to be
    /// stored. An unknown name such as "Klingon" counts as none, so the device decides: Traditional
    /// Chinese stays, French falls back to English. "French" is a known but unsupported language,
    /// so it leads to English even on a Korean device. The text "28" is not taken as a name either.
    /// </summary>
    public static TheoryData<Language, string, Language, bool> Languages => new()
    {
        { Language.French, "", Language.English, true },
        { Language.ChineseSimplified, "Korean", Language.Korean, false },
        { Language.ChineseTraditional, "Klingon", Language.ChineseTraditional, false },
        { Language.French, "Klingon", Language.English, true },
        { Language.ChineseSimplified, "28", Language.ChineseSimplified, false },
        { Language.Korean, "French", Language.English, true },
        { Language.Unspecified, "", Language.English, true },
    };

    [Theory]
    [MemberData(nameof(Languages))]
    public void AStoredLanguageNameWinsOverTheDevice_AndAnUnsupportedOneFallsBackToEnglish(
        Language device, string stored, Language expected, bool storeEnglish)
    {
        Assert.Equal(expected, ProcedureInit.SettleLanguage(device, stored, out var store));
        Assert.Equal(storeEnglish, store);
    }

    /// <summary>
    /// A null in the last column means the file holds no language entry. "Korean" is there because
    /// it was stored before the start, while "English" is the fallback being written.
    /// </summary>
    public static TheoryData<Language, string?, Language, string?> SettledLanguages => new()
    {
        { Language.French, null, Language.English, "English" },
        { Language.ChineseSimplified, "Korean", Language.Korean, "Korean" },
        { Language.ChineseSimplified, null, Language.ChineseSimplified, null },
    };

    [Theory]
    [MemberData(nameof(SettledLanguages))]
    public void TheSettledLanguageIsUsed_AndOnlyTheFallbackIsWrittenToTheSettingsFile(
        Language device, string? stored, Language expected, string? onDisk)
    {
        using var client = new ClientHarness(device, stored);
        client.TickUntil(() => client.Current is ProcedureSplash, frames: 10);

        Assert.Equal(expected, GameEntry.Localization.Language);
        // A second manager reads the file from disk, so a value that was set in memory but not
        // saved would not count.
        var file = new SettingManager(client.SettingsPath);
        file.Load();
        Assert.Equal(onDisk, file.HasSetting(Constant.Setting.Language) ? file.GetString(Constant.Setting.Language) : null);
    }

    [Fact]
    public void A_damaged_settings_file_starts_the_game_on_the_defaults_with_one_log_line_and_outlasts_the_quit()
    {
        // The text breaks off inside a key. The Korean entry before the break looks whole but must
        // not be used, so the French device leads to English.
        const string damaged = "{ \"Setting.Language\": \"Korean\", \"Setting.UIVol";
        using var client = new ClientHarness(Language.French, settingsText: damaged);
        client.TickUntil(() => client.Current is ProcedureSplash, frames: 10);

        Assert.Equal(Language.English, GameEntry.Localization.Language);
        Assert.Equal(1f, GameEntry.Sound.GetVolume(Constant.SoundGroup.UI));
        Assert.Single(client.LogSink.Lines, l => l.Text.Contains(client.SettingsPath, StringComparison.Ordinal));
        client.App.Quit();
        // Quitting must not write the defaults over the file: its text is the same as before the
        // start.
        Assert.Equal(damaged, File.ReadAllText(client.SettingsPath));
    }

    [Fact]
    public void InitWaitsForTheResourceSystem_ThenLeavesOnlyOnceAllNineLoadsAreDone_AndTheSplashLastsOneUpdate()
    {
        using var client = new ClientHarness();
        var init = client.App.Host.Procedure.GetProcedure<ProcedureInit>();

        client.Tick();
        // One frame is not enough to leave, since the loads have yet to finish.
        Assert.IsType<ProcedureInit>(client.Current);
        client.TickUntil(() => client.Current is ProcedureSplash, frames: 10);

        Assert.Equal(9, init.LoadedFlags.Count);
        Assert.All(init.LoadedFlags.Values, Assert.True);
        Assert.NotNull(ConfigHelper.GetPropCfg((int)Constant.Prop.Attack));
        Assert.NotEqual(0, GameEntry.Localization.StringCount);
        Assert.Equal(4, new[] { "PawnEntityGroup", "PropEntityGroup", "NatureEntityGroup", "EffectEntityGroup" }.Count(GameEntry.Entity.HasEntityGroup));

        // The splash gives way on its first update, and at that moment no form is loaded yet.
        client.Tick();
        Assert.IsType<ProcedureLogin>(client.Current);
        Assert.Empty(client.App.Host.UI.GetAllLoadedUIForms());
    }

    /// <summary>
    /// Each missing asset comes with the exact error lines, in order: one for the config, none for
    /// the font, two for the dictionary.
    /// </summary>
    public static TheoryData<string, string[]> MissingAssets => new()
    {
        { "Assets/Resources/Config/ChessType.bytes", ["load cfg failed Asset 'Assets/Resources/Config/ChessType.bytes' does not exist."] },
        { "Assets/Resources/Font/ChineseSimplified/kuaile.ttf", [] },
        {
            "Assets/Resources/Localization/Default.xml",
            ["load dictionary Failure Assets/Resources/Localization/Default.xml", "Asset 'Assets/Resources/Localization/Default.xml' does not exist."]
        },
    };

    [Theory]
    [MemberData(nameof(MissingAssets))]
    public void ALoadThatFails_KeepsTheClientInInit_WithItsOwnLogLines(string missing, string[] errors)
    {
        // Declared before the client so that it is disposed after it, and the asset tree outlasts
        // its user.
        using var assets = new AssetTreeWithout(missing);
        using var client = new ClientHarness(assetRoot: assets.Root);

        // Twice the 10 frames within which a complete start reaches the splash, so still being in
        // init means it is held there.
        client.Tick(20);

        Assert.IsType<ProcedureInit>(client.Current);
        // Exactly one flag is unset, so the failed load did not keep the others from finishing.
        Assert.Single(client.App.Host.Procedure.GetProcedure<ProcedureInit>().LoadedFlags, f => !f.Value);
        Assert.Equal(errors, client.LogSink.Errors);
    }
}
