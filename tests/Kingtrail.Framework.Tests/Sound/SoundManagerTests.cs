/*
 * Checks sound playback through the host, with a silent audio backend whose list of played clips
 * takes the place of hearing them. A play request returns a serial at once while the clip loads,
 * and a tick starts the sound, so the tests compare the state before and after ticks. The UI group
 * has size 1 and the Space group 10, which decides whether sounds compete for a place.
 */
using System.Numerics;
using Kingtrail.Engine.Audio;
using Kingtrail.Engine.Core;
using Kingtrail.Framework.Hosting;
using Kingtrail.Framework.Sound;
using Kingtrail.Framework.Tests.Support;

namespace Kingtrail.Framework.Tests.Sound;

public sealed class SoundManagerTests : HostTest
{
    /// <summary>
    /// Static because it is passed to the base constructor, where instance fields cannot be used
    /// yet. Its list of played clips therefore carries over from test to test, so they compare
    /// against a count taken beforehand.
    /// </summary>
    private static readonly SilentAudioBackend Audio = new(defaultClipLength: 10f);

    public SoundManagerTests()
        : base(HeadlessBackends.Create() with { Audio = Audio })
    {
        Directory.CreateDirectory(Path.Combine(Root, "Assets/Resources/Sounds"));
        foreach (var name in new[] { "click.wav", "getcoin.mp3", "walk.mp3" })
        {
            // The single byte is not real audio; the files exist so that the loads can find them.
            File.WriteAllBytes(Path.Combine(Root, "Assets/Resources/Sounds", name), new byte[] { 1 });
        }

        Host.Sound.AddSoundGroup("UI", 1);
        Host.Sound.AddSoundGroup("Space", 10);
    }

    [Fact]
    public void APlay_ReturnsItsSerialAtOnce_AndStartsOnALaterTick()
    {
        var before = Audio.Played.Count;
        var serial = Host.Sound.PlaySound("Assets/Resources/Sounds/click.wav", "UI");
        Assert.True(Host.Sound.IsLoadingSound(serial));
        Assert.Equal(before, Audio.Played.Count);

        Tick();

        Assert.True(Host.Sound.IsPlayingSound(serial));
        // The backend records the clip's name without folder or extension.
        Assert.Equal("click", Audio.Played[^1]);
    }

    [Fact]
    public void AFullGroup_KeepsTheMoreImportantSound()
    {
        // UI has room for one sound, so priorities decide: 10 holds its place against 5, then
        // gives way to 20.
        var low = Host.Sound.PlaySound("Assets/Resources/Sounds/click.wav", "UI", 0, new PlaySoundParams { Priority = 10 });
        Tick();
        var lower = Host.Sound.PlaySound("Assets/Resources/Sounds/walk.mp3", "UI", 0, new PlaySoundParams { Priority = 5 });
        Tick();
        Assert.True(Host.Sound.IsPlayingSound(low));
        Assert.False(Host.Sound.IsPlayingSound(lower));

        var higher = Host.Sound.PlaySound("Assets/Resources/Sounds/getcoin.mp3", "UI", 0, new PlaySoundParams { Priority = 20 });
        Tick();
        Assert.False(Host.Sound.IsPlayingSound(low));
        Assert.True(Host.Sound.IsPlayingSound(higher));
    }

    [Fact]
    public void ASoundPlacedInTheWorld_StandsThere_OrFollowsTheObjectItIsBoundTo()
    {
        var pawn = new GameObject("Pawn");
        var parameters = new PlaySoundParams { Priority = 100, VolumeInSoundGroup = 0.3f, SpatialBlend = 1f, MaxDistance = 150f };
        var standing = Host.Sound.PlaySound("Assets/Resources/Sounds/walk.mp3", "Space", 0, parameters, new Vector3(1, 2, 3));
        var bound = Host.Sound.PlaySound("Assets/Resources/Sounds/click.wav", "Space", 0, parameters, pawn);
        Tick();

        // Moved after both sounds have started, so the bound one has to follow on the next tick
        // while the other stays at (1, 2, 3).
        pawn.Transform.Position = new Vector3(9, 0, 0);
        Tick();

        var sources = Host.Sound.GetSoundGroup("Space")!.Root.GetComponentsInChildren<AudioSource>().Where(s => s.IsPlaying).ToArray();
        Assert.Equal(2, sources.Length);
        Assert.Contains(sources, s => s.Transform.Position == new Vector3(1, 2, 3) && s.MaxDistance == 150f && s.SpatialBlend == 1f);
        Assert.Contains(sources, s => s.Transform.Position == new Vector3(9, 0, 0));
        // Comparing to five decimal places leaves room for float rounding when the volume is
        // worked out.
        Assert.All(sources, s => Assert.Equal(0.3f, s.Volume, 5));
        Assert.True(Host.Sound.IsPlayingSound(standing) && Host.Sound.IsPlayingSound(bound));
    }

    [Fact]
    public void StopAllLoadingThenAllLoaded_Silences_AndAMissingSoundPlaysNothing()
    {
        var playing = Host.Sound.PlaySound("Assets/Resources/Sounds/click.wav", "Space");
        Tick();
        var before = Audio.Played.Count;
        var loading = Host.Sound.PlaySound("Assets/Resources/Sounds/walk.mp3", "Space");
        var missing = Host.Sound.PlaySound("Assets/Resources/Sounds/none.wav", "Space");

        // Both calls come before the tick. The first cancels the two requests that are still
        // loading and the second stops the click already playing; the unchanged play count then
        // shows that no cancelled request started afterwards.
        Host.Sound.StopAllLoadingSounds();
        Host.Sound.StopAllLoadedSounds();
        Tick();

        Assert.False(Host.Sound.IsPlayingSound(playing) || Host.Sound.IsPlayingSound(loading) || Host.Sound.IsPlayingSound(missing));
        Assert.Equal(before, Audio.Played.Count);
    }

    [Fact]
    public void ABurstOfOneSound_IsOnePlayAndOneLoad_AndALoadedSoundIsNotLoadedAgain()
    {
        const string getcoin = "Assets/Resources/Sounds/getcoin.mp3";
        var before = Audio.Played.Count;

        // Distinct leaves one serial, so all 10,000 requests made before the tick share a single
        // play, and the loader holds one entry for them.
        var serials = Enumerable.Range(0, 10_000).Select(_ => Host.Sound.PlaySound(getcoin, "Space")).Distinct().ToArray();
        Assert.Single(serials);
        Assert.Equal(1, Host.Resource.LoadingAssetCount);
        Tick();
        Assert.Equal(before + 1, Audio.Played.Count);

        // the next frame's burst: the clip is there, nothing goes to the loader
        Host.Sound.PlaySound(getcoin, "Space");
        Host.Sound.PlaySound(getcoin, "Space");
        Assert.Equal(0, Host.Resource.LoadingAssetCount);
        Tick();
        // The two requests since the last tick add one play, taking the total from before + 1 to
        // before + 2. Requests are merged within a frame, not across frames.
        Assert.Equal(before + 2, Audio.Played.Count);
    }

    [Fact]
    public void A_muted_group_plays_at_no_volume()
    {
        var group = Host.Sound.GetSoundGroup("UI")!;
        group.Mute = true;
        Host.Sound.PlaySound("Assets/Resources/Sounds/click.wav", "UI");
        Tick();

        // The group was muted before the play, so its sources must carry the flag even though the
        // sound was requested later.
        Assert.All(group.Root.GetComponentsInChildren<AudioSource>(), s => Assert.True(s.Mute));
    }
}
