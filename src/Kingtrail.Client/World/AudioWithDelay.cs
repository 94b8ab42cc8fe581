using Kingtrail.Engine.Audio;

namespace Kingtrail.Client.World;

/// <summary>A sound of an effect template and how long after the effect's start it plays.</summary>
public sealed class AudioWithDelay
{
    public AudioWithDelay(AudioSource aSource, float delayTime)
    {
        ASource = aSource ?? throw new ArgumentNullException(nameof(aSource));
        DelayTime = delayTime;
    }

    public AudioSource ASource { get; }

    /// <summary>Seconds after the effect's start.</summary>
    public float DelayTime { get; }
}
