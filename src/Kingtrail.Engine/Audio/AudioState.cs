namespace Kingtrail.Engine.Audio;

/// <summary>One engine's audio: the backend, the volume and who plays and listens, read through <see cref="AudioSystem"/>.</summary>
internal sealed class AudioState
{
    public readonly List<AudioSource> Playing = new();
    public readonly List<AudioListener> Listeners = new();
    public IAudioBackend Backend = new SilentAudioBackend();
    public float MasterVolume = 1f;
}
