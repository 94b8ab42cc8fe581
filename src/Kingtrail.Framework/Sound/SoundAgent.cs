using System.Numerics;
using Kingtrail.Engine.Audio;
using Kingtrail.Engine.Core;

namespace Kingtrail.Framework.Sound;

/// <summary>One audio source of a sound group and the sound it plays now.</summary>
internal sealed class SoundAgent(AudioSource source)
{
    private float volumeInGroup = 1f;
    private Transform? boundTo;

    public AudioSource Source { get; } = source;

    /// <summary>Serial id of the sound playing, 0 when none.</summary>
    public int SerialId { get; private set; }

    public int Priority { get; private set; }

    public bool IsPlaying => SerialId != 0 && Source.IsPlaying;

    public void Play(int serialId, AudioClip clip, PlaySoundParams parameters, SoundGroup group, Vector3? worldPosition, Transform? binding)
    {
        Source.Stop();
        SerialId = serialId;
        Priority = parameters.Priority;
        volumeInGroup = parameters.VolumeInSoundGroup;
        boundTo = binding;
        Source.Clip = clip;
        Source.Loop = parameters.Loop;
        Source.SpatialBlend = parameters.SpatialBlend;
        Source.MaxDistance = parameters.MaxDistance;
        ApplyGroup(group);
        Source.Transform.Position = binding?.Position ?? worldPosition ?? group.Root.Transform.Position;
        Source.Play();
    }

    public void Stop()
    {
        Source.Stop();
        SerialId = 0;
        boundTo = null;
    }

    public void ApplyGroup(SoundGroup group)
    {
        Source.Mute = group.Mute;
        Source.Volume = group.Volume * volumeInGroup;
    }

    /// <summary>Follows the bound object; a sound whose object is gone keeps its last place.</summary>
    public void Update()
    {
        if (boundTo == null)
        {
            return;
        }

        if (boundTo.IsDestroyed)
        {
            boundTo = null;
            return;
        }

        Source.Transform.Position = boundTo.Position;
    }
}
