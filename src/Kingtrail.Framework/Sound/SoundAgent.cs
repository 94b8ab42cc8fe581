using System.Numerics;
using Kingtrail.Engine.Audio;
using Kingtrail.Engine.Core;

namespace Kingtrail.Framework.Sound;

/// <summary>One audio source of a sound group and the sound it plays now.</summary>
internal sealed class SoundAgent(AudioSource source)
{
    private float volumeInGroup = 1f;
    private Transform? boundTo;
    private SoundGroup? group;

    // A fade moves the sound's own volume from where it is to fadeTarget over fadeLeft seconds; a fade to 0 that ends stops the sound.
    private float fadeFactor = 1f;
    private float fadeTarget = 1f;
    private float fadeLeft;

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
        this.group = group;
        fadeLeft = Math.Max(0f, parameters.FadeInSeconds);
        fadeFactor = fadeLeft > 0f ? 0f : 1f;
        fadeTarget = 1f;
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

    /// <summary>Lowers the sound to silence over <paramref name="seconds"/>, then stops it; 0 stops it at once.</summary>
    public void FadeOut(float seconds)
    {
        if (!(seconds > 0f))
        {
            Stop();
            return;
        }

        fadeTarget = 0f;
        fadeLeft = seconds;
    }

    public void ApplyGroup(SoundGroup group)
    {
        Source.Mute = group.Mute;
        Source.Volume = group.Volume * volumeInGroup * fadeFactor;
    }

    /// <summary>Steps a fade, and follows the bound object; a sound whose object is gone keeps its last place.</summary>
    public void Update(float deltaTime)
    {
        if (fadeLeft > 0f && IsPlaying)
        {
            StepFade(deltaTime);
        }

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

    private void StepFade(float deltaTime)
    {
        var step = Math.Min(deltaTime, fadeLeft);
        fadeFactor += (fadeTarget - fadeFactor) * (step / fadeLeft);
        fadeLeft -= step;
        if (fadeLeft <= 0f)
        {
            fadeFactor = fadeTarget;
            if (fadeTarget == 0f)
            {
                Stop();
                return;
            }
        }

        ApplyGroup(group!);
    }
}
