using Kingtrail.Engine.Core;
using Kingtrail.Engine.Logging;

namespace Kingtrail.Engine.Audio;

/// <summary>
/// Plays one clip at its object's position. With <see cref="SpatialBlend"/> 1 the volume falls
/// linearly from <see cref="MinDistance"/> to silence at <see cref="MaxDistance"/> from the listener.
/// Disabling or destroying the source stops it.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private float volume = 1f;
    private float spatialBlend;
    private int voice;

    public AudioClip? Clip { get; set; }

    public float Volume
    {
        get => volume;
        set => volume = Math.Clamp(value, 0f, 1f);
    }

    public bool Loop { get; set; }

    public bool Mute { get; set; }

    /// <summary>0 plays flat (2D), 1 fully placed in the world (3D).</summary>
    public float SpatialBlend
    {
        get => spatialBlend;
        set => spatialBlend = Math.Clamp(value, 0f, 1f);
    }

    public float MinDistance { get; set; } = 1f;

    public float MaxDistance { get; set; } = 500f;

    /// <summary>Lower numbers matter more; kept for the sound manager, the mixer does not drop voices.</summary>
    public int Priority { get; set; } = 128;

    public bool PlayOnAwake { get; set; }

    /// <summary>Playing, or waiting out its delay.</summary>
    public bool IsPlaying { get; private set; }

    internal float DelayLeft { get; set; }

    internal int Voice => voice;

    public void Play() => PlayDelayed(0f);

    public void PlayDelayed(float seconds)
    {
        StopVoice();
        if (Clip is null || !IsActiveAndEnabled)
        {
            Log.Warning($"audio source on {Name} cannot play: {(Clip is null ? "no clip" : "not active")}");
            return;
        }

        DelayLeft = Math.Max(0f, seconds);
        IsPlaying = true;
        AudioSystem.Playing.Add(this);
        if (DelayLeft == 0f)
        {
            StartVoice();
        }
    }

    public void Stop()
    {
        StopVoice();
    }

    public override void Start()
    {
        if (PlayOnAwake)
        {
            Play();
        }
    }

    public override void OnDisable() => StopVoice();

    /// <summary>Counts down the delay, follows the listener, and notices the end; false once finished.</summary>
    internal bool Advance(float deltaTime)
    {
        if (!IsPlaying)
        {
            return false;
        }

        if (voice == 0)
        {
            DelayLeft -= deltaTime;
            if (DelayLeft <= 0f)
            {
                StartVoice();
            }

            return true;
        }

        if (!AudioSystem.Backend.IsPlaying(voice))
        {
            voice = 0;
            IsPlaying = false;
            return false;
        }

        var (gain, pan) = AudioSystem.Mix(this);
        AudioSystem.Backend.SetVolume(voice, gain, pan);
        return true;
    }

    private void StartVoice()
    {
        var (gain, pan) = AudioSystem.Mix(this);
        voice = AudioSystem.Backend.Play(Clip!, gain, pan, Loop);
    }

    private void StopVoice()
    {
        if (voice != 0)
        {
            AudioSystem.Backend.Stop(voice);
            voice = 0;
        }

        if (IsPlaying)
        {
            IsPlaying = false;
            AudioSystem.Playing.Remove(this);
        }
    }
}
