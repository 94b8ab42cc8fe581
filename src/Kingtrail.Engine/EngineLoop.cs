using Kingtrail.Engine.Animation;
using Kingtrail.Engine.Audio;
using Kingtrail.Engine.Core;
using Kingtrail.Engine.InputSystem;
using Kingtrail.Engine.Particles;
using Kingtrail.Engine.Physics;
using Kingtrail.Engine.Timing;
using Kingtrail.Engine.Tweening;
using Kingtrail.Engine.UI;

namespace Kingtrail.Engine;

/// <summary>
/// The engine's share of a frame; it sits above every subsystem, as it steps them all in order.
/// The host calls <see cref="BeginFrame"/> first (time, input), runs its own managers, then <see cref="Update"/>: components' Update, LateUpdate, animators, FixedUpdate and the physics step
/// (triggers), timers and routines, tweens, particles, audio, then the end-of-frame removal of destroyed objects. <see cref="Tick"/> does both for hosts with nothing in between.
/// Each runs one <see cref="EngineContext"/>: the current one, or the one given.
/// </summary>
public static class EngineLoop
{
    public static void BeginFrame(float deltaTime) => BeginFrame(EngineContext.Current, deltaTime);

    /// <summary>The frame's start for <paramref name="context"/>, which the caller runs the frame in.</summary>
    public static void BeginFrame(EngineContext context, float deltaTime)
    {
        if (!(deltaTime >= 0f) || !float.IsFinite(deltaTime))
        {
            throw new ArgumentOutOfRangeException(nameof(deltaTime), deltaTime, "frame length must be finite and not negative");
        }

        Time.Advance(context.Time, deltaTime);
        Input.Poll(context.State<InputFrames>());

        // presses reach the widgets before anything else of the frame runs
        EventSystem.Process(context.State<EventSystemState>());
    }

    public static void Update() => Update(EngineContext.Current);

    /// <summary>The rest of the frame for <paramref name="context"/>, which the caller runs the frame in.</summary>
    public static void Update(EngineContext context)
    {
        var deltaTime = context.Time.DeltaTime;
        var lifecycle = context.Lifecycle;
        lifecycle.RunUpdate();
        lifecycle.RunLateUpdate();
        context.State<AnimationSystem>().Step(deltaTime);
        lifecycle.RunFixedUpdate();
        PhysicsWorld.Step(context.State<PhysicsState>());
        Timers.Step(context.State<TimerState>(), deltaTime);
        Tweens.Step(context, deltaTime);
        context.State<ParticleSystems>().Step(deltaTime);
        AudioSystem.Update(context.State<AudioState>(), context.Time.UnscaledDeltaTime);
        lifecycle.FlushDestroyed();
    }

    /// <summary>A whole frame of the current engine, for hosts with nothing to run between its start and its update.</summary>
    public static void Tick(float deltaTime)
    {
        var context = EngineContext.Current;
        using var frame = context.EnterFrame();
        BeginFrame(context, deltaTime);
        Update(context);
    }

    /// <summary>A clean engine for the next test or run: a new context, current from now on in this flow.</summary>
    public static void Reset() => new EngineContext().MakeCurrent();
}
