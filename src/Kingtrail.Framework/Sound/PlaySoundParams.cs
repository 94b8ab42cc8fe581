namespace Kingtrail.Framework.Sound;

/// <summary>How one sound plays. Priority decides which sound keeps an agent when a group is full: higher wins.</summary>
public sealed class PlaySoundParams
{
    public int Priority { get; set; }

    public bool Loop { get; set; }

    /// <summary>0..1, multiplied by the group's volume.</summary>
    public float VolumeInSoundGroup { get; set; } = 1f;

    /// <summary>0 plays flat, 1 fully placed in the world.</summary>
    public float SpatialBlend { get; set; }

    public float MaxDistance { get; set; } = 100f;

    /// <summary>Seconds over which the sound rises from silence to its volume; 0 starts it at full volume.</summary>
    public float FadeInSeconds { get; set; }
}
