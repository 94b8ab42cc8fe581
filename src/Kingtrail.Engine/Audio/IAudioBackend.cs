namespace Kingtrail.Engine.Audio;

/// <summary>
/// Plays sounds. The engine works out spatial attenuation and pan itself, so a backend only needs
/// flat voices with a volume (0..1) and a pan (−1 left … 1 right).
/// </summary>
public interface IAudioBackend
{
    /// <summary>Reads a sound file; the clip's length must be known after loading.</summary>
    AudioClip LoadClip(string path);

    /// <summary>Starts a voice and returns its id.</summary>
    int Play(AudioClip clip, float volume, float pan, bool loop);

    void SetVolume(int voice, float volume, float pan);

    void Stop(int voice);

    /// <summary>False once a voice has ended or was stopped.</summary>
    bool IsPlaying(int voice);
}
