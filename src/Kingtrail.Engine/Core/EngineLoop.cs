using Kingtrail.Engine.Animation;
using Kingtrail.Engine.Audio;
using Kingtrail.Engine.InputSystem;
using Kingtrail.Engine.Particles;
using Kingtrail.Engine.Physics;
using Kingtrail.Engine.Rendering;
using Kingtrail.Engine.Timing;
using Kingtrail.Engine.Tweening;
using Kingtrail.Engine.UI.Events;

namespace Kingtrail.Engine.Core;

/// <summary>
/// The engine's share of a frame. The host calls <see cref="BeginFrame"/> first (time, input), runs
/// its own managers, then <see cref="Update"/>: components' Update, LateUpdate, animators, FixedUpdate and the physics step
/// (triggers), timers and routines, tweens, particles, audio, then the end-of-frame removal of destroyed objects. <see cref="Tick"/> does both for hosts with nothing in between.
/// </summary>
public static class EngineLoop
{
    public static void BeginFrame(float deltaTime)
    {
        if (!(deltaTime >= 0f) || !float.IsFinite(deltaTime))
        {
            throw new ArgumentOutOfRangeException(nameof(deltaTime), deltaTime, "frame length must be finite and not negative");
        }

        Time.Advance(deltaTime);
        Input.Poll();

        // presses reach the widgets before anything else of the frame runs
        EventSystem.Process();
    }

    public static void Update()
    {
        Lifecycle.RunUpdate();
        Lifecycle.RunLateUpdate();
        AnimationSystem.Step(Time.DeltaTime);
        Lifecycle.RunFixedUpdate();
        PhysicsWorld.Step();
        Timers.Step(Time.DeltaTime);
        Tweens.Step(Time.DeltaTime);
        ParticleSystems.Step(Time.DeltaTime);
        AudioSystem.Update(Time.UnscaledDeltaTime);
        Lifecycle.FlushDestroyed();
    }

    public static void Tick(float deltaTime)
    {
        BeginFrame(deltaTime);
        Update();
    }

    /// <summary>Forgets every scene, object and clock: a clean engine for the next test or run.</summary>
    public static void Reset()
    {
        EventSystem.Reset();
        Lifecycle.Reset();
        SceneManager.Reset();
        Time.Reset();
        Timers.Reset();
        PhysicsWorld.Reset();
        Tweens.Reset();
        AnimationSystem.Reset();
        ParticleSystems.Reset();
        Input.Reset();
        AudioSystem.Reset();
        Camera.Reset();
        Screen.Reset();
        Application.Reset();
    }
}
