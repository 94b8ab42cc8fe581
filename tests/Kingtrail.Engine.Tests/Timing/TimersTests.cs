/*
 * Checks repeating timers, delays, routines and delayed destruction against a frame clock of 0.1 s
 * steps. Callbacks write into a list, often with the frame number, so the expected values state
 * exactly when something ran. Work started through InFrame begins inside frame 1, while work
 * started directly begins before the next tick, and the expected frame numbers depend on that
 * difference.
 */
using System.Collections;
using Kingtrail.Engine.Core;
using Kingtrail.Engine.Tests.Core;
using Kingtrail.Engine.Timing;

namespace Kingtrail.Engine.Tests.Timing;

public sealed class TimersTests : EngineTest
{
    private readonly List<string> calls = new();

    [Fact]
    public void A_repeating_timer_runs_at_once_then_every_interval_until_stopped()
    {
        var fill = 1f;
        GameTimer? timer = null;
        // The first call comes in the frame that creates the timer. The fill goes 0.6, 0.2, -0.2,
        // so the third call stops the timer from within its own callback; the ticks run on to
        // frame 5 to show that no further call follows.
        InFrame(() => timer = Timers.Repeat(0.1f, () =>
        {
            fill -= 0.4f;
            calls.Add($"{Time.FrameCount}");
            if (fill <= 0f)
            {
                timer!.Stop();
            }
        }));

        Tick(4);

        Assert.Equal(new[] { "1", "2", "3" }, calls);
        Assert.False(timer!.IsRunning);
    }

    [Fact]
    public void A_delay_fires_once_after_its_seconds_and_a_long_frame_catches_up_a_repeat()
    {
        // Created in frame 1, the delay needs three more frames of 0.1 s and so fires in frame 4.
        InFrame(() => Timers.Delay(0.3f, () => calls.Add($"delay@{Time.FrameCount}")));
        Tick(5);
        Assert.Equal(new[] { "delay@4" }, calls);

        calls.Clear();
        Timers.Repeat(0.1f, () => calls.Add("r"), firstDelay: 0.1f);
        // A frame of 0.35 s covers the due times 0.1, 0.2 and 0.3, which makes three calls. The
        // remaining 0.05 s is carried over, so the next frame reaches 0.7 s and adds four.
        EngineLoop.Tick(0.35f);
        Assert.Equal(3, calls.Count);
        EngineLoop.Tick(0.35f);
        Assert.Equal(7, calls.Count);
    }

    [Fact]
    public void A_routine_runs_to_its_first_yield_at_once_and_then_waits_for_frames_seconds_and_conditions()
    {
        var open = false;
        Timers.StartRoutine(Steps());
        Assert.Equal(new[] { "start@0" }, calls);

        // Eight ticks pass the frame, seconds and nested waits at frames 1, 4 and 5, then leave
        // the routine waiting on the condition. It opens after frame 8 and is seen in frame 9.
        Tick(8);
        open = true;
        Tick(2);

        Assert.Equal(new[] { "start@0", "frame@1", "seconds@4", "nested@5", "until@9" }, calls);

        IEnumerator Steps()
        {
            calls.Add($"start@{Time.FrameCount}");
            yield return null;
            calls.Add($"frame@{Time.FrameCount}");
            yield return new WaitForSeconds(0.3f);
            calls.Add($"seconds@{Time.FrameCount}");
            yield return Nested();
            yield return new WaitUntil(() => open);
            calls.Add($"until@{Time.FrameCount}");
        }

        IEnumerator Nested()
        {
            yield return new WaitForFrames(1);
            calls.Add($"nested@{Time.FrameCount}");
        }
    }

    [Theory]
    [InlineData("disable")]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    public void Timers_and_routines_end_with_their_owner(string how)
    {
        var owner = new GameObject("owner").AddComponent<Recorder>();
        var timer = Timers.Repeat(0.1f, () => calls.Add("timer"), owner: owner);
        var routine = Timers.StartRoutine(Forever(), owner);
        Tick();
        Assert.Contains("timer", calls);
        Assert.Contains("routine", calls);

        switch (how)
        {
            case "disable":
                owner.Enabled = false;
                break;
            case "deactivate":
                owner.GameObject.SetActive(false);
                break;
            default:
                GameObject.Destroy(owner.GameObject);
                // Destruction is carried out during a frame, so this case needs a tick before the
                // owner is gone.
                Tick();
                break;
        }

        calls.Clear();
        // Bringing the owner back must not revive what ended with it; a timer that was merely
        // paused would start writing again here.
        owner.GameObject.SetActive(true);
        owner.Enabled = true;
        Tick(3);
        Assert.Empty(calls);
        Assert.False(timer.IsRunning);
        Assert.False(routine.IsRunning);

        IEnumerator Forever()
        {
            while (true)
            {
                calls.Add("routine");
                yield return null;
            }
        }
    }

    [Fact]
    public void A_delayed_destroy_removes_the_object_after_its_seconds()
    {
        var effect = new GameObject("effect");
        Timers.Destroy(effect, 1.5f);
        // Fourteen frames make 1.4 s and sixteen make 1.6 s, so neither check rests on the
        // rounding of frame 15.
        Tick(14);
        Assert.False(effect.IsDestroyed);
        Tick(2);
        Assert.True(effect.IsDestroyed);
    }
}
