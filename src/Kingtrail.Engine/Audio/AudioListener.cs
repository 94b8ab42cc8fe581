using Kingtrail.Engine.Core;

namespace Kingtrail.Engine.Audio;

/// <summary>The ears of the scene, usually on the camera; spatial sounds fade with distance from it.</summary>
public sealed class AudioListener : Behaviour
{
    public override void OnEnable() => AudioSystem.Listeners.Add(this);

    public override void OnDisable() => AudioSystem.Listeners.Remove(this);
}
