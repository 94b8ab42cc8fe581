/*
 * Plays AudioSource components against a SilentAudioBackend, so that timing, volume and stopping
 * can be checked without a sound device. Each test makes a source through NewSource, plays it and
 * ticks frames, then compares what the source says with what the backend recorded for its voice.
 */
using System.Numerics;
using Kingtrail.Engine.Audio;
using Kingtrail.Engine.Core;

namespace Kingtrail.Engine.Tests.Audio;

public sealed class AudioSourceTests : EngineTest
{
    private readonly SilentAudioBackend backend = new();
    private readonly AudioClip clip = new("walk", length: 0.5f);

    public AudioSourceTests() => AudioSystem.Backend = backend;

    [Fact]
    public void A_delayed_sound_starts_after_its_delay_and_ends_after_its_length()
    {
        var source = NewSource();
        source.PlayDelayed(0.25f);
        // A source waiting out its delay already counts as playing, although the backend has been
        // given nothing yet. Two ticks stay short of 0.25 s and the third passes it.
        Assert.True(source.IsPlaying);
        Tick(2);
        Assert.Empty(backend.Played);

        Tick();
        Assert.Equal(new[] { "walk" }, backend.Played);
        Tick(4);
        Assert.True(source.IsPlaying);
        Tick(2);
        Assert.False(source.IsPlaying);
    }

    /// <summary>
    /// Between the two distances the gain falls in a straight line: at 76 it is 1 − (76 − 1) / 150
    /// = 0.5. SpatialBlend mixes that with full volume, so a blend of 0.5 at 151 gives half of 1
    /// plus half of 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 1f)]
    [InlineData(1f, 0.5f, 1f)]
    [InlineData(1f, 76f, 0.5f)]
    [InlineData(1f, 151f, 0f)]
    [InlineData(1f, 400f, 0f)]
    [InlineData(0.5f, 151f, 0.5f)]
    public void A_spatial_sound_fades_linearly_towards_its_maximum_distance(float spatialBlend, float distance, float expectedGain)
    {
        new GameObject("camera").AddComponent<AudioListener>();
        var source = NewSource();
        source.SpatialBlend = spatialBlend;
        source.MinDistance = 1f;
        source.MaxDistance = 151f;
        source.Transform.Position = new Vector3(0, 0, distance);
        // Looping keeps the voice alive until its volume is read after the tick.
        source.Loop = true;
        source.Play();
        Tick();

        Assert.Equal(expectedGain, backend.VolumeOf(source.Voice)!.Value, 3);
    }

    [Fact]
    public void Disabling_or_destroying_the_source_stops_it()
    {
        var source = NewSource();
        source.Loop = true;
        source.Play();
        // Kept aside so the backend can still be asked about this voice once the source has
        // stopped.
        var voice = source.Voice;
        source.Enabled = false;
        Assert.False(source.IsPlaying);
        Assert.False(backend.IsPlaying(voice));

        source.Enabled = true;
        source.Play();
        voice = source.Voice;
        GameObject.Destroy(source.GameObject);
        Tick();
        Assert.False(backend.IsPlaying(voice));
    }

    private AudioSource NewSource()
    {
        var source = new GameObject("speaker").AddComponent<AudioSource>();
        source.Clip = clip;
        return source;
    }
}
