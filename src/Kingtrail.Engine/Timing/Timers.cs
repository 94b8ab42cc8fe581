using System.Collections;
using Kingtrail.Engine.Core;

namespace Kingtrail.Engine.Timing;

/// <summary>
/// Delays, repeating timers and routines, stepped once per frame with scaled time. Anything given an
/// owner ends for good when that behaviour is disabled, deactivated or destroyed.
/// </summary>
public static class Timers
{
    private static List<GameTimer> ActiveTimers => EngineContext.Current.State<TimerState>().ActiveTimers;

    private static List<Routine> ActiveRoutines => EngineContext.Current.State<TimerState>().ActiveRoutines;

    // one delegate for every owner, so marking an owner allocates nothing
    private static readonly Action<Behaviour> StopOwnedWork = StopAll;

    /// <summary>Calls <paramref name="action"/> once, <paramref name="seconds"/> from now (0: in this frame's timer step).</summary>
    public static GameTimer Delay(float seconds, Action action, Behaviour? owner = null) =>
        Add(new GameTimer(action, Math.Max(0f, seconds), 0f, repeats: false, owner));

    /// <summary>Calls <paramref name="action"/> after <paramref name="firstDelay"/> and then every <paramref name="interval"/> seconds; several calls in one frame when the frame is long.</summary>
    public static GameTimer Repeat(float interval, Action action, float firstDelay = 0f, Behaviour? owner = null)
    {
        if (!(interval > 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(interval), interval, "a repeating timer needs a positive interval");
        }

        return Add(new GameTimer(action, Math.Max(0f, firstDelay), interval, repeats: true, owner));
    }

    /// <summary>Starts a routine; it runs to its first yield before this returns.</summary>
    public static Routine StartRoutine(IEnumerator body, Behaviour? owner = null)
    {
        var routine = new Routine(body, owner);
        if (owner is not null)
        {
            owner.StopOwnedWork = StopOwnedWork;
        }

        ActiveRoutines.Add(routine);
        routine.Advance();
        return routine;
    }

    /// <summary>Removes the object <paramref name="delay"/> seconds from now (scaled time), unless it is gone by then.</summary>
    public static void Destroy(GameObject gameObject, float delay)
    {
        if (delay <= 0f)
        {
            GameObject.Destroy(gameObject);
            return;
        }

        Delay(delay, () => GameObject.Destroy(gameObject));
    }

    /// <summary>Stops every timer and routine the behaviour owns (done for it when it stops running).</summary>
    public static void StopAll(Behaviour owner)
    {
        foreach (var timer in ActiveTimers)
        {
            if (timer.Owner == owner)
            {
                timer.Stop();
            }
        }

        foreach (var routine in ActiveRoutines)
        {
            if (routine.Owner == owner)
            {
                routine.Stop();
            }
        }
    }

    internal static void Step(TimerState state, float deltaTime)
    {
        var timers = state.ActiveTimers;
        var count = timers.Count;
        for (var i = 0; i < count; i++)
        {
            StepTimer(timers[i], deltaTime);
        }

        var routines = state.ActiveRoutines;
        count = routines.Count;
        for (var i = 0; i < count; i++)
        {
            var routine = routines[i];
            if (routine.IsRunning && OwnerGone(routine.Owner))
            {
                routine.Stop();
            }

            if (routine.IsRunning)
            {
                routine.Step(deltaTime);
            }
        }

        timers.RemoveAll(static t => !t.IsRunning);
        routines.RemoveAll(static r => !r.IsRunning);
    }

    private static void StepTimer(GameTimer timer, float deltaTime)
    {
        if (!timer.IsRunning)
        {
            return;
        }

        // a timer made during this frame is not charged for the part of the frame before it existed
        if (timer.CreatedInFrame != Time.FrameCount)
        {
            timer.Remaining -= deltaTime;
        }

        while (timer.IsRunning && timer.Remaining <= 1e-5f)
        {
            if (OwnerGone(timer.Owner))
            {
                timer.Stop();
                return;
            }

            if (timer.Repeats)
            {
                timer.Remaining += timer.Interval;
            }
            else
            {
                timer.Stop();
            }

            try
            {
                timer.Callback();
            }
            catch (Exception exception)
            {
                Lifecycle.Report(exception, timer.Owner?.ToString() ?? "timer");
            }
        }

        if (OwnerGone(timer.Owner))
        {
            timer.Stop();
        }
    }

    private static bool OwnerGone(Behaviour? owner) => owner is not null && !owner.IsActiveAndEnabled;

    private static GameTimer Add(GameTimer timer)
    {
        if (timer.Owner is not null)
        {
            timer.Owner.StopOwnedWork = StopOwnedWork;
        }

        ActiveTimers.Add(timer);
        return timer;
    }
}
