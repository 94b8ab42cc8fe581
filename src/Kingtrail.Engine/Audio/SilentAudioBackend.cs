using Kingtrail.Engine.Core;

namespace Kingtrail.Engine.Audio;

/// <summary>
/// Plays nothing but keeps time like a real device: a voice ends after its clip's length (never,
/// when looping). Records what was played, for tests. Clips it loads have the given default length.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private readonly Dictionary<int, Voice> voices = new();
    private readonly List<string> played = new();
    private int nextVoice;

    public SilentAudioBackend(float defaultClipLength = 1f) => DefaultClipLength = defaultClipLength;

    public float DefaultClipLength { get; }

    /// <summary>Names of the clips started, in order.</summary>
    public IReadOnlyList<string> Played => played;

    public AudioClip LoadClip(string path) => new(Path.GetFileNameWithoutExtension(path), DefaultClipLength, path);

    public int Play(AudioClip clip, float volume, float pan, bool loop)
    {
        var id = ++nextVoice;
        voices[id] = new Voice(clip, Time.RealtimeSinceStartup, loop) { Volume = volume, Pan = pan };
        played.Add(clip.Name);
        return id;
    }

    public void SetVolume(int voice, float volume, float pan)
    {
        if (voices.TryGetValue(voice, out var v))
        {
            v.Volume = volume;
            v.Pan = pan;
        }
    }

    public void Stop(int voice) => voices.Remove(voice);

    public bool IsPlaying(int voice)
    {
        if (!voices.TryGetValue(voice, out var v))
        {
            return false;
        }

        if (v.Loop || Time.RealtimeSinceStartup - v.StartedAt < v.Clip.Length)
        {
            return true;
        }

        voices.Remove(voice);
        return false;
    }

    /// <summary>The volume a voice plays at now, or null when it is not playing.</summary>
    public float? VolumeOf(int voice) => voices.TryGetValue(voice, out var v) ? v.Volume : null;

    private sealed class Voice(AudioClip clip, float startedAt, bool loop)
    {
        public AudioClip Clip { get; } = clip;

        public float StartedAt { get; } = startedAt;

        public bool Loop { get; } = loop;

        public float Volume { get; set; }

        public float Pan { get; set; }
    }
}
