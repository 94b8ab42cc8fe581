/*
 * Checks emission, lifetime, ground collision and changes over life of a ParticleSystem. Every
 * test configures the stopped system from the constructor, calls Play, advances it in frames of
 * 0.1 s and reads back its particles or state.
 */
using Kingtrail.Engine.Core;
using Kingtrail.Engine.Particles;
using Kingtrail.Engine.Rendering;

namespace Kingtrail.Engine.Tests.Particles;

public sealed class ParticleSystemTests : EngineTest
{
    private readonly ParticleSystem system;

    public ParticleSystemTests()
    {
        system = new GameObject("effect").AddComponent<ParticleSystem>();
        // Leaves the system stopped and empty, so that each test can set its modules before its
        // own Play.
        system.Stop(clear: true);
    }

    [Fact]
    public void A_one_shot_burst_plays_for_its_duration_and_is_alive_until_its_last_particle_dies()
    {
        system.Main.Loop = false;
        system.Main.Duration = 1f;
        // The lifetime ends between two frames, so rounding can't decide the result: after 10
        // frames (1 s) emission is over but the particles live, and after 15 (1.5 s) they are
        // dead.
        system.Main.StartLifetime = 1.45f;
        system.Emission.RateOverTime = 0f;
        system.Emission.AddBurst(0f, 12);

        system.Play();
        // A burst at time 0 is emitted by Play itself, before any frame.
        Assert.Equal(12, system.ParticleCount);
        Tick(10);
        Assert.False(system.IsPlaying);
        Assert.True(system.IsAlive);
        Tick(5);
        Assert.False(system.IsAlive);
    }

    [Fact]
    public void A_looping_rate_emits_steadily_and_stopping_lets_the_particles_live_on()
    {
        system.Main.Duration = 0.5f;
        system.Main.StartLifetime = 10f;
        system.Emission.RateOverTime = 10f;
        system.Play();

        Tick(20);
        // 20 frames make 2 s, at 10 per second about 20 particles, with one either way for
        // rounding. None dies within the 10 s lifetime, and the 0.5 s duration has to loop to get
        // this far.
        Assert.InRange(system.ParticleCount, 19, 21);
        Assert.True(system.IsPlaying);

        system.Stop();
        Tick(5);
        Assert.InRange(system.ParticleCount, 19, 21);
        system.Stop(clear: true);
        Assert.False(system.IsAlive);
    }

    [Fact]
    public void Falling_particles_bounce_on_the_ground_plane_and_never_sink_below_it()
    {
        var ground = new GameObject("terrain").Transform;
        system.Transform.Position = new(0, 2, 0);
        system.Main.GravityModifier = 1f;
        system.Main.StartSpeed = 1f;
        system.Main.StartLifetime = 5f;
        system.Emission.RateOverTime = 0f;
        system.Emission.ConeAngle = 180f;
        system.Collision.Enabled = true;
        system.Collision.SetPlane(0, ground);
        system.Play();
        system.Emit(50);

        var lowest = float.MaxValue;
        // 40 frames are 4 s, less than the 5 s lifetime, so the particles are still there for the
        // last assertion.
        for (var i = 0; i < 40; i++)
        {
            Tick();
            foreach (var particle in system.Particles)
            {
                lowest = MathF.Min(lowest, particle.Position.Y);
            }
        }

        Assert.True(lowest >= -1e-4f, $"lowest {lowest}");
        // Shows that particles really came down from height 2; without it, particles that never
        // fell would pass too.
        Assert.Contains(system.Particles.ToArray(), p => p.Position.Y < 0.5f);
    }

    [Fact]
    public void Colour_and_size_follow_the_particles_life()
    {
        system.Main.StartLifetime = 1f;
        system.Main.StartSize = 2f;
        system.Main.StartColor = Color.White;
        system.OverLifetime.ColorEnabled = true;
        system.OverLifetime.ColorFrom = Color.Red;
        system.OverLifetime.ColorTo = Color.Red.WithAlpha(0f);
        system.OverLifetime.SizeEnabled = true;
        system.OverLifetime.SizeTo = 0f;
        system.Emission.RateOverTime = 0f;
        system.Play();
        system.Emit(1);

        // Five frames are half of the 1 s life: alpha falls from 1 to 0.5 and size from 2 to 1,
        // while red stays 1.
        Tick(5);

        var particle = system.Particles[0];
        Assert.Equal(0.5f, particle.Color.A, 3);
        Assert.Equal(1f, particle.Color.R, 3);
        Assert.Equal(1f, particle.Size, 3);
    }
}
