namespace Kingtrail.Engine.Tweening;

/// <summary>
/// Tweens and callbacks on one timeline: <see cref="Append"/> places after everything so far,
/// <see cref="Join"/> alongside the last placed one, <see cref="Insert"/> at a given time. The
/// sequence as a whole plays linearly unless eased, and can loop like any tween.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<(float At, Tween Tween)> tweens = new();
    private readonly List<(float At, Action Callback)> callbacks = new();
    private float lastStart;
    private float lastTime;

    internal Sequence()
        : base(0f, null)
    {
        SetEase(Ease.Linear);
    }

    public Sequence Append(Tween tween) => Insert(Duration, tween);

    public Sequence Join(Tween tween) => Insert(lastStart, tween);

    public Sequence Insert(float at, Tween tween)
    {
        if (tween.Loops < 0)
        {
            throw new ArgumentException("an endless tween cannot sit inside a sequence", nameof(tween));
        }

        tween.InSequence = true;
        tweens.Add((at, tween));
        lastStart = at;
        Duration = Math.Max(Duration, at + tween.FullDuration);
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        lastStart = Duration;
        Duration += Math.Max(0f, seconds);
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> when the timeline passes the current end going forward.</summary>
    public Sequence AppendCallback(Action callback)
    {
        callbacks.Add((Duration, callback));
        return this;
    }

    private protected override void Begin() => lastTime = -1f;

    /// <summary>
    /// Places every tween whose window has begun (later ones win on a shared value), completes those
    /// whose window has passed, and calls the callbacks passed since the last step.
    /// </summary>
    private protected override void Apply(float eased)
    {
        var time = eased * Duration;
        if (time < lastTime && LoopType == LoopType.Restart)
        {
            lastTime = -1f;
        }

        foreach (var (at, tween) in tweens)
        {
            if (time < at || !(tween.IsActive || tween.IsComplete))
            {
                continue;
            }

            tween.Goto(Math.Min(time - at, tween.FullDuration));
            if (!tween.IsComplete && time - at >= tween.FullDuration)
            {
                tween.Finish();
            }
        }

        foreach (var (at, callback) in callbacks)
        {
            if (at > lastTime && at <= time)
            {
                callback();
            }
        }

        lastTime = time;
    }
}
