/*
 * Checks tweens on a transform and a text label: loops, delays, callbacks, killing, sequences,
 * rotation and typed text. A test starts a tween, ticks frames of 0.1 s and compares the value
 * with what the elapsed time gives. Most use linear easing, so the expected values follow by
 * simple proportion.
 */
using System.Numerics;
using Kingtrail.Engine.Core;
using Kingtrail.Engine.Rendering;
using Kingtrail.Engine.Tweening;

namespace Kingtrail.Engine.Tests.Tweening;

public sealed class TweenTests : EngineTest
{
    private readonly Transform item;

    // made here, not as a field, so it lives in the engine the base made for this test
    public TweenTests() => item = new GameObject("item").Transform;

    [Fact]
    public void An_endless_yoyo_goes_back_and_forth_between_start_and_end()
    {
        item.Position = new(0, 2, 0);
        item.MoveYTo(7f, 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);

        var heights = new List<float>();
        for (var frame = 0; frame < 40; frame++)
        {
            Tick();
            heights.Add(item.Position.Y);
        }

        // Index n holds the height after n + 1 frames. Going from 2 to 7 takes ten frames, so
        // index 4 is halfway at 4.5, index 9 the top, index 14 halfway down, index 19 the start
        // again and index 29 the second top.
        Assert.Equal(4.5f, heights[4], 3);
        Assert.Equal(7f, heights[9], 3);
        Assert.Equal(4.5f, heights[14], 3);
        Assert.Equal(2f, heights[19], 3);
        Assert.Equal(7f, heights[29], 3);
        Assert.All(heights, h => Assert.InRange(h, 2f - 1e-4f, 7f + 1e-4f));
        Assert.True(Tweens.IsTweening(item));
    }

    [Fact]
    public void Completion_runs_once_at_the_exact_end_after_the_delay_and_per_step_callbacks_see_each_value()
    {
        var completed = 0;
        var steps = new List<float>();
        // Delay and duration add up to 0.6 s, or six frames. The delay runs out in frame 2, which
        // reports the start value 1; frames 3 to 6 then add a quarter each, up to 2.
        item.ScaleTo(new Vector3(2), 0.4f).SetDelay(0.2f).SetEase(Ease.Linear)
            .OnUpdate(() => steps.Add(item.LocalScale.X))
            .OnComplete(() => completed++);

        Tick();
        Assert.Empty(steps);
        Tick(4);
        Assert.Equal(0, completed);
        Tick();
        Assert.Equal(1, completed);
        // Compared without tolerance: the last step must land on the end value itself, not on a
        // rounded sum.
        Assert.Equal(new Vector3(2), item.LocalScale);
        Assert.Equal(new[] { 1f, 1.25f, 1.5f, 1.75f, 2f }, steps.Select(s => MathF.Round(s, 3)));
        Tick(3);
        Assert.Equal(1, completed);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void Killing_by_target_stops_or_completes_the_targets_tweens_only()
    {
        var other = new GameObject("other").Transform;
        var completed = false;
        item.LocalMoveYTo(10f, 1f).OnComplete(() => completed = true);
        other.LocalMoveYTo(10f, 1f);
        Tick(2);

        // The returned number counts the tweens killed. Without the complete flag the item stays
        // where it is and its completion callback is not run.
        Assert.Equal(1, Tweens.Kill(item));
        var stoppedAt = item.LocalPosition.Y;
        Tick(3);
        Assert.Equal(stoppedAt, item.LocalPosition.Y);
        Assert.False(completed);
        Assert.True(other.LocalPosition.Y > stoppedAt);

        // With the flag set, the target jumps to its end value inside this call, with no tick
        // needed.
        Tweens.Kill(other, complete: true);
        Assert.Equal(10f, other.LocalPosition.Y);
    }

    [Fact]
    public void A_tween_of_a_destroyed_object_is_dropped()
    {
        item.MoveTo(new Vector3(5, 0, 0), 1f).SetLoops(-1);
        GameObject.Destroy(item.GameObject);
        // Destroys come after tweens in a frame, so the tween can still run in the first tick and
        // is dropped by the second.
        Tick(2);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void A_sequence_rises_while_it_grows_then_falls_back_and_calls_back_at_its_end()
    {
        item.Position = new(0, 2, 0);
        var done = false;
        // Append starts a tween where the sequence ends so far, and Join starts it together with
        // the tween appended last. The rise fills 0 to 0.5 s and the fall 0.5 to 2 s, with the
        // scalings starting at 0 and 0.5 s. After three frames the height is 2 + 15 × 0.6 = 11,
        // and the callback is due after 20 frames.
        Tweens.Sequence()
            .Append(item.MoveYTo(17f, 0.5f).SetEase(Ease.Linear))
            .Join(item.ScaleTo(new Vector3(2), 0.2f).SetEase(Ease.Linear))
            .Append(item.MoveYTo(2f, 1.5f).SetEase(Ease.Linear))
            .Join(item.ScaleTo(Vector3.One, 0.3f).SetEase(Ease.Linear))
            .AppendCallback(() => done = true);

        Tick(3);
        Assert.Equal(11f, item.Position.Y, 3);
        Assert.Equal(new Vector3(2), item.LocalScale);
        Tick(2);
        Assert.Equal(17f, item.Position.Y, 3);
        Tick(15);
        Assert.Equal(2f, item.Position.Y, 3);
        Assert.Equal(Vector3.One, item.LocalScale);
        Assert.True(done);
    }

    [Fact]
    public void Rotation_tweens_end_on_the_euler_target()
    {
        item.LocalRotateTo(new Vector3(0, 180, 0), 1f);
        Tick(10);
        // Compares the facing direction, since different angles or quaternions can describe the
        // same rotation.
        Assert.True(Vector3.Distance(-Vector3.UnitZ, item.Forward) < 1e-3f);
    }

    [Fact]
    public void A_typewriter_shows_whole_letters_and_keeps_markup_intact()
    {
        var label = new GameObject("label").AddComponent<TextMesh>();
        var shown = new List<string>();
        label.TypeText("金币<color=red>不足</color>", 0.4f).OnUpdate(() => shown.Add(label.Text));

        Tick(4);

        // Four letters over 0.4 s give one per frame. Tags take no time and appear whole with the
        // letter before them, so no frame shows a broken tag. Distinct allows for updates that
        // leave the text unchanged.
        Assert.Equal(new[] { "金", "金币<color=red>", "金币<color=red>不", "金币<color=red>不足</color>" }, shown.Distinct());
        Assert.Equal("金币<color=red>不足</color>", label.Text);
    }
}
