using Kingtrail.Engine.Audio;
using Raylib_cs;

namespace Kingtrail.Desktop.Audio;

/// <summary>
/// Plays clips on the sound device. Each voice is an alias of its clip's sound, so one clip can
/// sound several times at once; looping voices are restarted by <see cref="Update"/> each frame.
/// </summary>
public sealed class WindowAudioBackend : IAudioBackend, IDisposable
{
    private readonly Dictionary<int, Voice> voices = new();
    private readonly List<Sound> clips = new();
    private readonly List<int> ended = new();
    private int nextVoice;

    public AudioClip LoadClip(string path)
    {
        var sound = Raylib.LoadSound(path);
        if (sound.FrameCount == 0)
        {
            throw new IOException($"could not load sound {path}");
        }

        clips.Add(sound);
        return new AudioClip(Path.GetFileNameWithoutExtension(path), sound.FrameCount / (float)sound.Stream.SampleRate, sound);
    }

    public int Play(AudioClip clip, float volume, float pan, bool loop)
    {
        var alias = Raylib.LoadSoundAlias((Sound)clip.Handle!);
        Apply(alias, volume, pan);
        Raylib.PlaySound(alias);
        var id = ++nextVoice;
        voices[id] = new Voice(alias, loop);
        return id;
    }

    public void SetVolume(int voice, float volume, float pan)
    {
        if (voices.TryGetValue(voice, out var v))
        {
            Apply(v.Sound, volume, pan);
        }
    }

    public void Stop(int voice)
    {
        if (voices.Remove(voice, out var v))
        {
            Raylib.StopSound(v.Sound);
            Raylib.UnloadSoundAlias(v.Sound);
        }
    }

    public bool IsPlaying(int voice) => voices.TryGetValue(voice, out var v) && (v.Loop || Raylib.IsSoundPlaying(v.Sound));

    /// <summary>Once a frame: restarts looping voices that reached their end and frees finished ones.</summary>
    public void Update()
    {
        foreach (var (id, voice) in voices)
        {
            if (Raylib.IsSoundPlaying(voice.Sound))
            {
                continue;
            }

            if (voice.Loop)
            {
                Raylib.PlaySound(voice.Sound);
            }
            else
            {
                ended.Add(id);
            }
        }

        foreach (var id in ended)
        {
            Stop(id);
        }

        ended.Clear();
    }

    // The engine pans from -1 (left) to 1 (right); the device from 0 to 1 with 0.5 in the middle.
    private static void Apply(Sound sound, float volume, float pan)
    {
        Raylib.SetSoundVolume(sound, Math.Clamp(volume, 0f, 1f));
        Raylib.SetSoundPan(sound, Math.Clamp((pan + 1f) / 2f, 0f, 1f));
    }

    public void Dispose()
    {
        foreach (var id in voices.Keys.ToArray())
        {
            Stop(id);
        }

        foreach (var clip in clips)
        {
            Raylib.UnloadSound(clip);
        }

        clips.Clear();
    }

    private sealed record Voice(Sound Sound, bool Loop);
}
