/*
 * Checks two effect components over simulated time: ParticleEffect, which starts particles and
 * sounds and may destroy its own object, and LightSword, which stretches a blade while shown.
 * Effect and Source build the objects in code; the tests start them with Play or by activating
 * them, then tick the world in steps of 1/16 s. Sounds go to a silent backend whose Played list
 * keeps the clip names in playing order for the whole test.
 */
using System.Numerics;
using Kingtrail.Client.Entry;
using Kingtrail.Client.World;
using Kingtrail.Engine.Audio;
using Kingtrail.Engine.Core;
using Kingtrail.Engine.Particles;

namespace Kingtrail.Client.Tests.World;

public sealed class ParticleEffectTests : IDisposable
{
    private readonly WorldFixture world = new();

    public void Dispose() => world.Dispose();

    private SilentAudioBackend Audio => (SilentAudioBackend)world.Host.Backends.Audio;

    [Theory]
    [InlineData(false, false, true)]
    [InlineData(false, true, false)]
    [InlineData(true, false, false)]
    public void A_one_shot_effect_removes_itself_after_its_cycle_unless_it_loops_or_is_kept(bool loop, bool dontDestroy, bool removed)
    {
        var (effect, particles) = Effect(loop);
        effect.GetComponent<ParticleEffect>()!.dontDestroy = dontDestroy;

        effect.GetComponent<ParticleEffect>()!.Play();
        world.Tick(23); // 1.4375 s
        Assert.False(effect.IsDestroyed);
        Assert.True(particles.IsPlaying || particles.IsAlive);

        // Two more frames reach 25/16 = 1.5625 s, just past the 1.5 s duration. Looping or
        // dontDestroy is then what keeps the object.
        world.Tick(2);
        Assert.Equal(removed, effect.IsDestroyed);
    }

    [Fact]
    public void The_sounds_play_after_their_delays_and_without_a_list_the_objects_own_source_plays()
    {
        var listed = new GameObject("listed");
        var play = listed.AddComponent<ParticleEffect>();
        play.soundList.Add(new AudioWithDelay(Source(listed, "first"), 0f));
        var child = new GameObject("child");
        child.Transform.SetParent(listed.Transform, worldPositionStays: false);
        play.soundList.Add(new AudioWithDelay(Source(child, "second"), 0.5f));
        var single = new GameObject("single");
        var own = single.AddComponent<ParticleEffect>();
        // With its soundList left empty, Play falls back on this source, although it was added
        // after the component.
        Source(single, "own");

        play.Play();
        own.Play();
        world.Tick();
        Assert.Equal(["first", "own"], Audio.Played);

        // One frame has already passed, so eight more make 0.5625 s, past the second sound's 0.5 s
        // delay.
        world.Tick(8);
        Assert.Equal(["first", "own", "second"], Audio.Played);
        world.Tick(40);
        Assert.False(listed.IsDestroyed); // without particles it never removes itself
    }

    [Fact]
    public void Colliding_particles_take_the_worlds_terrain_as_their_plane_unless_one_is_set()
    {
        var terrain = new GameObject("Terrain");
        world.Host.DataNode.SetData(Constant.GlobalData.Terrain, new VarGameObject(terrain));
        var (free, freeParticles) = Effect(loop: false);
        freeParticles.Collision.Enabled = true;
        var (set, setParticles) = Effect(loop: false);
        var own = new GameObject("own plane").Transform;
        setParticles.Collision.Enabled = true;
        setParticles.Collision.SetPlane(0, own);

        free.GetComponent<ParticleEffect>()!.Play();
        set.GetComponent<ParticleEffect>()!.Play();

        // No frame passes between Play and these checks, so the plane is chosen within Play, and
        // the terrain has to be in the data node before that.
        Assert.Same(terrain.Transform, freeParticles.Collision.GetPlane(0));
        Assert.Same(own, setParticles.Collision.GetPlane(0));
    }

    [Fact]
    public void A_light_blade_grows_from_its_base_while_shown_and_starts_short_when_hidden()
    {
        var holder = new GameObject("sword");
        // Kept inactive while it is put together, so lightPart is set before the sword is first
        // shown.
        holder.SetActive(false);
        var blade = new GameObject("blade");
        blade.Transform.SetParent(holder.Transform, worldPositionStays: false);
        var sword = holder.AddComponent<LightSword>();
        sword.lightPart = blade.Transform;

        holder.SetActive(true);
        world.Tick(8); // past its 0.3 s

        // Position less scale is 6 - 5 = 1 here and 1.1 - 0.1 = 1 when short, so the base stays at
        // 1 for a blade that reaches one unit each way at scale 1.
        Assert.Equal(5f, blade.Transform.LocalScale.Y, 3);
        Assert.Equal(6f, blade.Transform.LocalPosition.Y, 3);

        holder.SetActive(false);
        // Checked without a tick: the hide itself resets the blade, so the next show starts short.
        Assert.Equal(new Vector3(1f, 0.1f, 1f), blade.Transform.LocalScale);
        Assert.Equal(new Vector3(0f, 1.1f, 0f), blade.Transform.LocalPosition);
    }

    private static (GameObject Effect, ParticleSystem Particles) Effect(bool loop)
    {
        var effect = new GameObject("effect");
        var particles = effect.AddComponent<ParticleSystem>();
        // Leaves the start to ParticleEffect.Play, so the frames counted in the tests run from
        // that call.
        particles.Main.PlayOnAwake = false;
        particles.Main.Duration = 1.5f;
        particles.Main.Loop = loop;
        effect.AddComponent<ParticleEffect>();
        return (effect, particles);
    }

    private static AudioSource Source(GameObject on, string clip)
    {
        var source = on.AddComponent<AudioSource>();
        source.Clip = new AudioClip(clip, 1f);
        return source;
    }
}
