using System.Numerics;
using Kingtrail.Engine.Core;

namespace Kingtrail.Engine.Tweening;

/// <summary>
/// Creates and steps tweens. The shortcuts for transforms and texts are extension methods
/// (<see cref="TweenExtensions"/>); this class makes value tweens and sequences and kills by target.
/// A tween made during a frame starts counting in the next one.
/// </summary>
public static class Tweens
{
    public static int ActiveCount => Active.Count;

    private static List<Tween> Active => EngineContext.Current.State<List<Tween>>();

    /// <summary>A float read by <paramref name="getter"/> when it starts and written by <paramref name="setter"/> at every step.</summary>
    public static Tween To(Func<float> getter, Action<float> setter, float end, float duration, object? target = null) =>
        Add(new ValueTween<float>(getter, setter, end, duration, static (a, b, t) => a + ((b - a) * t), target));

    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration, object? target = null) =>
        Add(new ValueTween<Vector3>(getter, setter, end, duration, static (a, b, t) => a + ((b - a) * t), target));

    public static Tween To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration, object? target = null) =>
        Add(new ValueTween<Quaternion>(getter, setter, end, duration, static (a, b, t) => Quaternion.Slerp(a, b, t), target));

    /// <summary>An empty sequence; fill it before the next frame.</summary>
    public static Sequence Sequence()
    {
        var sequence = new Sequence();
        Active.Add(sequence);
        return sequence;
    }

    /// <summary>Kills every running tween of the target (or completes it first); returns how many.</summary>
    public static int Kill(object target, bool complete = false)
    {
        var killed = 0;
        for (var i = 0; i < Active.Count; i++)
        {
            var tween = Active[i];
            if (tween.IsActive && Equals(tween.Target, target))
            {
                tween.Kill(complete);
                killed++;
            }
        }

        return killed;
    }

    public static bool IsTweening(object target)
    {
        foreach (var tween in Active)
        {
            if (tween.IsActive && Equals(tween.Target, target))
            {
                return true;
            }
        }

        return false;
    }

    internal static Tween Add(Tween tween)
    {
        Active.Add(tween);
        return tween;
    }

    internal static void Step(EngineContext context, float deltaTime)
    {
        var active = context.State<List<Tween>>();
        var frame = context.Time.FrameCount;
        var count = active.Count;
        for (var i = 0; i < count; i++)
        {
            var tween = active[i];
            if (!tween.IsActive || tween.InSequence || tween.CreatedInFrame == frame)
            {
                continue;
            }

            if (tween.TargetGone)
            {
                tween.Kill();
                continue;
            }

            try
            {
                tween.Position += deltaTime;
                tween.Goto(Math.Min(tween.Position, tween.FullDuration));
                if (tween.Position >= tween.FullDuration)
                {
                    tween.Finish();
                }
            }
            catch (Exception exception)
            {
                tween.Kill();
                Lifecycle.Report(exception, tween.Target ?? "tween");
            }
        }

        active.RemoveAll(static t => !t.IsActive || t.InSequence);
    }
}
