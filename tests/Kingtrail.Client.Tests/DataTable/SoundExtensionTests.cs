/*
 * Tests the music and sound group helpers on a host whose temporary asset root holds two music
 * files and a Music table naming them. Time passes only through Tick, so fades are measured in
 * simulated seconds and do not depend on the machine's speed. The mute and volume test also reads
 * the settings file back to see what was saved.
 */
using Kingtrail.Client.DataTable;
using Kingtrail.Client.Entry;
using Kingtrail.Framework;
using Kingtrail.Framework.Hosting;

namespace Kingtrail.Client.Tests.DataTable;

public sealed class SoundExtensionTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("kingtrail-music-").FullName;
    private readonly GameHost host;

    public SoundExtensionTests()
    {
        host = new GameHost(new GameHostOptions { AssetRoot = root, SettingsPath = Path.Combine(root, "settings.json") });
        foreach (var name in new[] { "theme", "battle" })
        {
            var path = Path.Combine(root, AssetUtility.GetMusicAsset(name));
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            // Sixteen zero bytes will do, because the tests ask only whether a sound is playing.
            File.WriteAllBytes(path, new byte[16]);
        }

        host.DataTable.CreateDataTable<DRMusic>("\t1\tlobby\ttheme\n\t2\tworld\tbattle\n");
    }

    public void Dispose()
    {
        host.Shutdown();
        Directory.Delete(root, recursive: true);
    }

    [Fact]
    public void New_music_fades_the_playing_one_out_over_a_second_and_a_missing_row_or_group_plays_nothing()
    {
        using var log = new LogCapture();
        // Row 1 exists but the group does not yet, which gives the first warning; row 3 below is
        // missing while the group exists, which gives the second.
        Assert.Null(host.Sound.PlayMusic(1));
        host.Sound.AddSoundGroup(SoundExtension.MusicGroup, 2);
        Assert.Null(host.Sound.PlayMusic(3));

        var theme = host.Sound.PlayMusic(1)!.Value;
        Tick(0.1f, 2);
        Assert.True(host.Sound.IsPlayingSound(theme));

        var battle = host.Sound.PlayMusic(2)!.Value;
        // Eight ticks make 0.8 seconds, so the old music is still fading; three more make 1.1,
        // just past the one-second fade. Stopping short of 1.0 and then passing it keeps float
        // rounding from deciding the result.
        Tick(0.1f, 8);
        Assert.True(host.Sound.IsPlayingSound(theme));
        Tick(0.1f, 3);
        Assert.False(host.Sound.IsPlayingSound(theme));
        Assert.True(host.Sound.IsPlayingSound(battle));

        Assert.Equal(new[] { "Sound group 'Music' is invalid.", "Can not load music '3' from data table." }, log.Sink.Warnings);
    }

    [Fact]
    public void A_groups_mute_and_volume_are_kept_in_the_setting_store_under_the_groups_name()
    {
        host.Sound.AddSoundGroup(Constant.SoundGroup.UI, 1);

        host.Sound.Mute(Constant.SoundGroup.UI, true);
        host.Sound.SetVolume(Constant.SoundGroup.UI, 1.5f);

        Assert.True(host.Sound.IsMuted(Constant.SoundGroup.UI));
        // The requested 1.5 is limited to 1, and the limited value is also what reaches the file.
        Assert.Equal(1f, host.Sound.GetVolume(Constant.SoundGroup.UI));
        // A second manager on the same file sees only what was written to disk, so this proves the
        // save happened without a shutdown.
        var saved = new Framework.Setting.SettingManager(host.Setting.FilePath);
        saved.Load();
        Assert.True(saved.GetBool("Setting.UIMuted"));
        Assert.Equal(1f, saved.GetFloat("Setting.UIVolume"));
        // A group that does not exist counts as muted.
        Assert.True(host.Sound.IsMuted("NoSuchGroup"));
    }

    private void Tick(float seconds, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            host.Tick(seconds);
        }
    }
}
