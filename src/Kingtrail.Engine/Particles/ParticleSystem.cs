/*
 * Emits particles in timed cycles and moves them through world space until their lifetime ends.
 * OnEnable adds the system to the engine's Running list, through which ParticleSystems calls Step;
 * OnDisable takes it out and drops its particles. Step advances emission only while playing but
 * simulates regardless, so a stopped system runs down. Live particles fill the first count slots
 * of one array: emission appends to them, simulation compacts them.
 */
using System.Numerics;
using Kingtrail.Engine.Core;
using Kingtrail.Engine.Rendering;

namespace Kingtrail.Engine.Particles;

/// <summary>
/// An emitter of particles that live in world space. Playing runs emission cycles of the main
/// module's duration (one, or endlessly when looping); stopping ends emission while the particles
/// already out live on. Random spread is seeded, so a run repeats exactly.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    private const float Gravity = 9.81f;

    private Particle[] particles = [];
    private int count;
    private float cycleTime;
    private float pendingEmission;
    /// <summary>
    /// The seed is a per-engine counter, so the order in which systems are created decides which
    /// random stream each one gets.
    /// </summary>
    private Random random = new(++ParticleSystems.Current.LastSeed);

    public ParticleMainModule Main { get; } = new();

    public ParticleEmissionModule Emission { get; } = new();

    public ParticleLifetimeModule OverLifetime { get; } = new();

    public ParticleCollisionModule Collision { get; } = new();

    /// <summary>Emitting; false once stopped or after the last cycle of a one-shot system.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Playing or with particles still out.</summary>
    public bool IsAlive => IsPlaying || count > 0;

    public int ParticleCount => count;

    /// <summary>Seconds into the current cycle.</summary>
    public float CycleTime => cycleTime;

    /// <summary>
    /// A view into the live array, not a copy; later steps and emissions change what it shows.
    /// </summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    public int RandomSeed
    {
        set => random = new Random(value);
    }

    public void Play()
    {
        IsPlaying = true;
        cycleTime = 0f;
        pendingEmission = 0f;
        // Starting below zero lets bursts at time 0 pass the exclusive lower bound.
        EmitBursts(-1f, 0f);
    }

    public void Stop(bool clear = false)
    {
        IsPlaying = false;
        if (clear)
        {
            Clear();
        }
    }

    public void Clear() => count = 0;

    /// <summary>Adds <paramref name="amount"/> particles now, as the emission would.</summary>
    public void Emit(int amount)
    {
        if (particles.Length < Main.MaxParticles)
        {
            Array.Resize(ref particles, Main.MaxParticles);
        }

        // Once the array is full, the remaining particles are dropped, not queued.
        for (var i = 0; i < amount && count < particles.Length; i++)
        {
            particles[count++] = NewParticle();
        }
    }

    public override void OnEnable()
    {
        ParticleSystems.Current.Running.Add(this);
        if (Main.PlayOnAwake)
        {
            Play();
        }
    }

    public override void OnDisable()
    {
        ParticleSystems.Current.Running.Remove(this);
        Stop(clear: true);
    }

    internal void Step(float deltaTime)
    {
        if (IsPlaying)
        {
            AdvanceEmission(deltaTime);
        }

        Simulate(deltaTime);
    }

    private void AdvanceEmission(float deltaTime)
    {
        var from = cycleTime;
        var to = cycleTime + deltaTime;
        // The floor keeps the loop below finite when Duration is zero or negative.
        var duration = Math.Max(Main.Duration, 1e-4f);
        pendingEmission += Emission.RateOverTime * (Math.Min(to, duration) - from);
        EmitBursts(from, Math.Min(to, duration));
        // Each pass closes one cycle and carries the excess into the next. With duration 5,
        // cycleTime 4.9 and a step of 0.3, the old cycle gets 0.1 seconds of emission, the new one
        // 0.2, and cycleTime ends at 0.2.
        while (to >= duration)
        {
            if (!Main.Loop)
            {
                IsPlaying = false;
                cycleTime = duration;
                EmitPending();
                return;
            }

            to -= duration;
            pendingEmission += Emission.RateOverTime * Math.Min(to, duration);
            EmitBursts(-1f, Math.Min(to, duration));
        }

        cycleTime = to;
        EmitPending();
    }

    private void EmitPending()
    {
        var whole = (int)pendingEmission;
        // The fraction is kept for later steps: at rate 10 and steps of 0.016, each adds 0.16, so
        // the seventh reaches 1.12, emits one and keeps 0.12.
        pendingEmission -= whole;
        Emit(whole);
    }

    /// <summary>Bursts due after <paramref name="from"/> up to and including <paramref name="to"/> seconds into a cycle.</summary>
    private void EmitBursts(float from, float to)
    {
        foreach (var (time, amount) in Emission.Bursts)
        {
            if (time > from && time <= to)
            {
                Emit(amount);
            }
        }
    }

    private Particle NewParticle()
    {
        var up = Transform.Up;
        var direction = ConeDirection(up, Emission.ConeAngle);
        var offset = Emission.Radius > 0f ? RandomUnit() * (Emission.Radius * (float)random.NextDouble()) : Vector3.Zero;
        return new Particle
        {
            Position = Transform.Position + offset,
            Velocity = direction * Main.StartSpeed,
            Color = Main.StartColor,
            Size = Main.StartSize,
            Lifetime = Main.StartLifetime,
        };
    }

    private void Simulate(float deltaTime)
    {
        var gravity = new Vector3(0f, -Gravity * Main.GravityModifier, 0f);
        // Walking backwards makes removal by swapping work: the last particle, moved into the
        // freed slot, has already been stepped. Array order is therefore not birth order.
        for (var i = count - 1; i >= 0; i--)
        {
            ref var p = ref particles[i];
            p.Age += deltaTime;
            if (p.Age >= p.Lifetime)
            {
                particles[i] = particles[--count];
                continue;
            }

            p.Velocity += gravity * deltaTime;
            p.Position += p.Velocity * deltaTime;
            if (Collision.Enabled)
            {
                Collide(ref p);
            }

            var life = p.NormalizedAge;
            // Colour and size are recomputed from the start values every step, so the blend does
            // not compound and changes to Main reach live particles.
            p.Color = OverLifetime.ColorEnabled ? Main.StartColor * Color.Lerp(OverLifetime.ColorFrom, OverLifetime.ColorTo, life) : Main.StartColor;
            p.Size = OverLifetime.SizeEnabled ? Main.StartSize * (OverLifetime.SizeFrom + ((OverLifetime.SizeTo - OverLifetime.SizeFrom) * life)) : Main.StartSize;
        }
    }

    private void Collide(ref Particle p)
    {
        for (var i = 0; i < Collision.PlaneCount; i++)
        {
            if (Collision.GetPlane(i) is not { IsDestroyed: false } plane)
            {
                continue;
            }

            var normal = plane.Up;
            var depth = Vector3.Dot(p.Position - plane.Position, normal);
            var approach = Vector3.Dot(p.Velocity, normal);
            // Only a particle behind the plane and still moving further in is bounced.
            if (depth >= 0f || approach >= 0f)
            {
                continue;
            }

            // Depth is negative here, so this lifts the particle onto the plane. With normal up,
            // velocity (3, -4, 0), Dampen 0.1 and Bounce 0.5, the result is (2.7, 2, 0).
            p.Position -= normal * depth;
            var along = p.Velocity - (normal * approach);
            p.Velocity = (along * (1f - Collision.Dampen)) - (normal * approach * Collision.Bounce);
        }
    }

    private Vector3 ConeDirection(Vector3 axis, float halfAngleDegrees)
    {
        var cosMax = MathF.Cos(Math.Clamp(halfAngleDegrees, 0f, 180f) * MathF.PI / 180f);
        // Drawing the cosine evenly, not the angle, spreads directions evenly over the cone's cap;
        // 0 degrees gives exactly the axis, 180 the whole sphere.
        var cos = 1f - ((float)random.NextDouble() * (1f - cosMax));
        var sin = MathF.Sqrt(Math.Max(0f, 1f - (cos * cos)));
        var turn = (float)random.NextDouble() * MathF.Tau;
        // The helper vector switches when the axis is nearly vertical, since a cross product of
        // parallel vectors is zero and cannot be normalized.
        var side = Vector3.Normalize(Vector3.Cross(axis, MathF.Abs(axis.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
        var other = Vector3.Cross(axis, side);
        return (axis * cos) + (side * (sin * MathF.Cos(turn))) + (other * (sin * MathF.Sin(turn)));
    }

    private Vector3 RandomUnit() => ConeDirection(Vector3.UnitY, 180f);
}
