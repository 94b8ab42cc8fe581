using System.Numerics;

namespace Kingtrail.Engine.Audio;

/// <summary>The backend in use and the per-frame mixing of playing sources against the listener.</summary>
public static class AudioSystem
{
    internal static readonly List<AudioSource> Playing = new();
    internal static readonly List<AudioListener> Listeners = new();

    public static IAudioBackend Backend { get; set; } = new SilentAudioBackend();

    /// <summary>Scales every source; 0 silences all.</summary>
    public static float MasterVolume { get; set; } = 1f;

    public static AudioListener? Listener => Listeners.Count > 0 ? Listeners[^1] : null;

    internal static void Update(float deltaTime)
    {
        for (var i = Playing.Count - 1; i >= 0; i--)
        {
            if (!Playing[i].Advance(deltaTime))
            {
                Playing.RemoveAt(i);
            }
        }
    }

    /// <summary>Volume and pan of a source for the current listener.</summary>
    internal static (float Gain, float Pan) Mix(AudioSource source)
    {
        var gain = source.Mute ? 0f : source.Volume * MasterVolume;
        var listener = Listener;
        if (source.SpatialBlend <= 0f || listener is null)
        {
            return (gain, 0f);
        }

        var offset = source.Transform.Position - listener.Transform.Position;
        var distance = offset.Length();
        var span = Math.Max(source.MaxDistance - source.MinDistance, 1e-4f);
        var falloff = Math.Clamp(1f - ((distance - source.MinDistance) / span), 0f, 1f);
        var pan = distance > 1e-4f ? Vector3.Dot(offset / distance, listener.Transform.Right) : 0f;
        var blend = source.SpatialBlend;
        return (gain * (1f - blend + (blend * falloff)), pan * blend);
    }

    internal static void Reset()
    {
        Playing.Clear();
        Listeners.Clear();
        Backend = new SilentAudioBackend();
        MasterVolume = 1f;
    }
}
