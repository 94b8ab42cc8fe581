using Kingtrail.Client.Entry;
using Kingtrail.Engine.Audio;
using Kingtrail.Engine.Core;
using Kingtrail.Engine.Particles;
using Kingtrail.Engine.Timing;

namespace Kingtrail.Client.World;

/// <summary>
/// On every effect template: plays its particles (bouncing off the world's terrain where they collide)
/// and its sounds, and removes a one-shot effect once its particles' cycle is over. A looping effect,
/// or one marked to stay, lives until it is destroyed with what it is attached to or by the server.
/// </summary>
public class ParticleEffect : Behaviour
{
    // set in the template: the effect never removes itself; its sounds with their delays (without
    // any, the object's own audio source plays)
    internal bool dontDestroy;
    internal readonly List<AudioWithDelay> soundList = new();

    private ParticleSystem? particle;

    public virtual void Play()
    {
        particle ??= GetComponent<ParticleSystem>() ?? GetComponentInChildren<ParticleSystem>();
        if (particle is not null)
        {
            var collision = particle.Collision;
            if (collision.Enabled && collision.GetPlane(0) is null
                && GameEntry.DataNode.GetData<VarGameObject>(Constant.GlobalData.Terrain)?.Value is { IsDestroyed: false } terrain)
            {
                collision.SetPlane(0, terrain.Transform);
            }

            particle.Play();
        }

        PlaySound();
        if (particle is { Main.Loop: false } && !dontDestroy)
        {
            Timers.Destroy(GameObject, particle.Main.Duration);
        }
    }

    public void PlaySound()
    {
        if (soundList.Count == 0)
        {
            GetComponent<AudioSource>()?.Play();
            return;
        }

        foreach (var sound in soundList)
        {
            sound.ASource.PlayDelayed(sound.DelayTime);
        }
    }
}
