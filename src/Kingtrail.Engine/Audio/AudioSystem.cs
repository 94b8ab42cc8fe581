/*
 * Gives access to the current engine's audio state, advances its playing sources and works out
 * their gain and pan. Update calls each source's Advance, which comes back here for Backend and
 * Mix. Those two read the current engine's state, so the state given to Update must be that same
 * one.
 */
using System.Numerics;
using Kingtrail.Engine.Core;

namespace Kingtrail.Engine.Audio;

/// <summary>The backend in use and the per-frame mixing of playing sources against the listener.</summary>
public static class AudioSystem
{
    public static IAudioBackend Backend
    {
        get => State.Backend;
        set => State.Backend = value;
    }

    /// <summary>Scales every source; 0 silences all.</summary>
    public static float MasterVolume
    {
        get => State.MasterVolume;
        set => State.MasterVolume = value;
    }

    /// <summary>
    /// The listener enabled last wins; when it is disabled, the one before it takes over.
    /// </summary>
    public static AudioListener? Listener => State.Listeners is { Count: > 0 } listeners ? listeners[^1] : null;

    internal static List<AudioSource> Playing => State.Playing;

    internal static List<AudioListener> Listeners => State.Listeners;

    private static AudioState State => EngineContext.Current.State<AudioState>();

    internal static void Update(AudioState state, float deltaTime)
    {
        var playing = state.Playing;
        // Runs backwards so that RemoveAt shifts only entries already visited.
        for (var i = playing.Count - 1; i >= 0; i--)
        {
            if (!playing[i].Advance(deltaTime))
            {
                playing.RemoveAt(i);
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
        // The floor keeps the division below valid when MaxDistance is not above MinDistance.
        var span = Math.Max(source.MaxDistance - source.MinDistance, 1e-4f);
        var falloff = Math.Clamp(1f - ((distance - source.MinDistance) / span), 0f, 1f);
        var pan = distance > 1e-4f ? Vector3.Dot(offset / distance, listener.Transform.Right) : 0f;
        var blend = source.SpatialBlend;
        // With gain 1, blend 0.5, distances 1 to 11 and the source 6 away, falloff is 0.5 and the
        // result 0.75.
        return (gain * (1f - blend + (blend * falloff)), pan * blend);
    }
}
