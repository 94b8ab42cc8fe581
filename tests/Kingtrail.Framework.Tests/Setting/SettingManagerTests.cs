/*
 * Checks that SettingManager holds typed values in memory, writes them to a JSON file on Save and
 * reads them back on Load. The usual pattern sets and saves through one manager and then loads a
 * second one on the same path, so that what it returns can only come from the file. The files live
 * in a temporary folder that Dispose deletes. A damaged file has its own rules: Save leaves it
 * alone, and SaveChoice sets it aside and writes the new settings.
 */
using Kingtrail.Engine.Core;
using Kingtrail.Engine.Logging;
using Kingtrail.Framework.Setting;

namespace Kingtrail.Framework.Tests.Setting;

public sealed class SettingManagerTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("kingtrail-settings-").FullName;

    /// <summary>
    /// The nested folder does not exist at first, so a Save in a fresh test also has to create the
    /// directory.
    /// </summary>
    private string FilePath => Path.Combine(folder, "nested", "settings.json");

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void Saved_values_of_every_kind_survive_a_reload()
    {
        var store = new SettingManager(FilePath);
        store.SetString("Setting.Language", "Korean");
        store.SetBool("Setting.UIMuted", true);
        store.SetInt("Setting.QualityLevel", 3);
        store.SetFloat("Setting.UIVolume", 0.75f);
        store.SetObject("Setting.Point", new[] { 1, 2 });
        store.SetString("Gone", "x");
        // Removed before the save, so the key must be missing from the file and not just from this
        // manager.
        store.RemoveSetting("Gone");
        store.Save();

        var reloaded = new SettingManager(FilePath);
        reloaded.Load();

        Assert.Equal("Korean", reloaded.GetString("Setting.Language"));
        Assert.True(reloaded.GetBool("Setting.UIMuted"));
        Assert.Equal(3, reloaded.GetInt("Setting.QualityLevel"));
        Assert.Equal(0.75f, reloaded.GetFloat("Setting.UIVolume"));
        Assert.Equal(new[] { 1, 2 }, reloaded.GetObject<int[]>("Setting.Point"));
        Assert.False(reloaded.HasSetting("Gone"));
        // The settings file has to be the only one in the folder, which shows that Save leaves no
        // temporary file behind.
        Assert.Equal([FilePath], Directory.GetFiles(Path.GetDirectoryName(FilePath)!));
    }

    [Fact]
    public void ASaveWhileAnotherCopyOfTheGameIsMidSave_StillWritesTheFile()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        // Held open without sharing for the whole test, so a Save that could only write through
        // this one .tmp name would fail.
        using var otherWriter = new FileStream(FilePath + ".tmp", FileMode.Create, FileAccess.Write, FileShare.None);
        var store = new SettingManager(FilePath);
        store.SetString("Setting.Language", "Korean");

        store.Save();

        var reloaded = new SettingManager(FilePath);
        reloaded.Load();
        Assert.Equal("Korean", reloaded.GetString("Setting.Language"));
    }

    [Fact]
    public void MissingOrMistypedValues_ReadAsTheDefault()
    {
        var store = new SettingManager(FilePath);
        // Loading when there is no file must not throw; the store simply stays empty.
        store.Load();
        store.SetString("Text", "not a number");

        Assert.Equal("", store.GetString("Setting.Language"));
        Assert.Equal("fallback", store.GetString("Absent", "fallback"));
        // The key exists but its text is no number, so the caller's fallback of 7 comes back
        // instead of an exception. GetBool below has no fallback given and yields false.
        Assert.Equal(7, store.GetInt("Text", 7));
        Assert.False(store.GetBool("Text"));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void AFloatThatJsonCannotHold_IsRefusedWhenSet_SoTheOtherSettingsStillSave(float value)
    {
        var store = new SettingManager(FilePath);
        store.SetString("Setting.Language", "Korean");

        // The refusal has to come here: a value accepted now would fail only in Save, where it
        // could take the language down with it.
        Assert.Throws<ArgumentException>(() => store.SetFloat("Setting.UIVolume", value));
        store.Save();

        var reloaded = new SettingManager(FilePath);
        reloaded.Load();
        Assert.Equal("Korean", reloaded.GetString("Setting.Language"));
        // The refused value must not leave its key behind either.
        Assert.False(reloaded.HasSetting("Setting.UIVolume"));
    }

    [Fact]
    public void A_value_reads_as_the_same_kind_before_and_after_a_reload()
    {
        var store = new SettingManager(FilePath);
        // JSON has a single number type, so after a reload the 1 is no longer marked as an int.
        // GetFloat must therefore accept the stored int before the reload too, or the two managers
        // would disagree.
        store.SetInt("Setting.UIVolume", 1);
        store.Save();
        var reloaded = new SettingManager(FilePath);
        reloaded.Load();

        Assert.Equal(1f, store.GetFloat("Setting.UIVolume"));
        Assert.Equal(1f, reloaded.GetFloat("Setting.UIVolume"));
    }

    /// <summary>
    /// The first content does not parse at all. The second is valid JSON but an array instead of an
    /// object, so successful parsing alone is not enough.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2, 3]")]
    public void A_damaged_file_gives_the_defaults_in_one_log_line_and_is_kept_until_the_player_changes_a_setting(string content)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        File.WriteAllText(FilePath, content);
        var sink = new CapturingLogSink();
        var store = new SettingManager(FilePath);
        new EngineContext().MakeCurrent();

        using (Log.Attach(sink))
        {
            store.Load();

            Assert.Equal(0, store.Count);
            Assert.True(store.Damaged);
            // Single allows one line for the whole problem, and it must name the file so that the
            // player can find it.
            Assert.Contains(FilePath, Assert.Single(sink.Lines).Text);

            // what the game stores by itself (a device id, the quit's save) does not replace the file
            store.SetString("Device.UniqueIdentifier", "abc");
            store.Save();
            Assert.Equal(content, File.ReadAllText(FilePath));
            // Nothing was replaced, so there must be no backup yet.
            Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(FilePath)!, "settings.json.corrupt-*"));

            store.SetString("Setting.Language", "English");
            // This call releases the hold: the damaged content goes to a settings.json.corrupt-*
            // file, and then everything in memory is written, not only the language.
            store.SaveChoice();
        }

        var backup = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(FilePath)!, "settings.json.corrupt-*"));
        Assert.Equal(content, File.ReadAllText(backup));
        // The warning has to name the backup, as that is where the old content can be found.
        Assert.Contains(sink.Warnings, e => e.Contains(backup));
        var reloaded = new SettingManager(FilePath);
        reloaded.Load();
        Assert.False(reloaded.Damaged);
        Assert.Equal("English", reloaded.GetString("Setting.Language"));
        // This value was set while Save was holding back, and it must not be lost once the file is
        // written.
        Assert.Equal("abc", reloaded.GetString("Device.UniqueIdentifier"));
    }

    [Fact]
    public void The_default_file_lives_in_the_users_config_folder()
    {
        // Only the path is compared; without a Load or Save the user's real settings stay
        // untouched.
        var expected = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Kingtrail", "settings.json");
        Assert.Equal(expected, new SettingManager().FilePath);
    }
}
