using Kingtrail.Engine.Core;

namespace Kingtrail.Engine.Tweening;

/// <summary>
/// A change of something over time, stepped once per frame with scaled time. It captures its start
/// value when its delay is over, then eases towards its end; loops repeat or go back and forth
/// (−1: without end). Settings are chained: <c>t.SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo)</c>.
/// A tween whose target component is destroyed is dropped silently.
/// </summary>
public abstract class Tween
{
    private Action? onComplete;
    private Action? onUpdate;
    private bool begun;

    private protected Tween(float duration, object? target)
    {
        Duration = Math.Max(0f, duration);
        Target = target;
        CreatedInFrame = Time.FrameCount;
    }

    public float Duration { get; private protected set; }

    public float Delay { get; private set; }

    /// <summary>Passes to play; −1 plays forever.</summary>
    public int Loops { get; private set; } = 1;

    public LoopType LoopType { get; private set; }

    /// <summary>Out-quad unless set: fast start, soft arrival.</summary>
    public Ease Ease { get; private set; } = Ease.OutQuad;

    /// <summary>What <see cref="Tweens.Kill"/> finds this tween by.</summary>
    public object? Target { get; private set; }

    public bool IsActive { get; private set; } = true;

    public bool IsComplete { get; private set; }

    /// <summary>Delay plus all passes; infinite for endless loops.</summary>
    public float FullDuration => Loops < 0 ? float.PositiveInfinity : Delay + (Duration * Loops);

    internal int CreatedInFrame { get; }

    internal float Position { get; set; }

    internal bool InSequence { get; set; }

    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    public Tween SetDelay(float seconds)
    {
        Delay = Math.Max(0f, seconds);
        return this;
    }

    public Tween SetLoops(int loops, LoopType loopType = LoopType.Restart)
    {
        Loops = loops < 0 ? -1 : Math.Max(1, loops);
        LoopType = loopType;
        return this;
    }

    public Tween SetTarget(object? target)
    {
        Target = target;
        return this;
    }

    /// <summary>Called once after the last pass; never for endless loops or killed tweens.</summary>
    public Tween OnComplete(Action action)
    {
        onComplete += action;
        return this;
    }

    /// <summary>Called after every step that changed the value.</summary>
    public Tween OnUpdate(Action action)
    {
        onUpdate += action;
        return this;
    }

    /// <summary>Stops the tween where it is, or first jumps to its end and completes.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive)
        {
            return;
        }

        if (complete && Loops >= 0)
        {
            Goto(FullDuration);
            Finish();
            return;
        }

        IsActive = false;
    }

    /// <summary>Shows the tween as it is <paramref name="time"/> seconds after it began, delay included.</summary>
    internal void Goto(float time)
    {
        if (time < Delay)
        {
            return;
        }

        if (!begun)
        {
            begun = true;
            Begin();
        }

        var played = time - Delay;
        float progress;
        if (Duration <= 0f)
        {
            progress = 1f;
            if (LoopType == LoopType.Yoyo && Loops > 0 && Loops % 2 == 0)
            {
                progress = 0f;
            }
        }
        else
        {
            var pass = (int)MathF.Floor(played / Duration);
            var within = played - (pass * Duration);
            if (Loops >= 0 && pass >= Loops)
            {
                pass = Loops - 1;
                within = Duration;
            }

            progress = within / Duration;
            if (LoopType == LoopType.Yoyo && pass % 2 == 1)
            {
                progress = 1f - progress;
            }
        }

        Apply(Easing.Evaluate(Ease, Math.Clamp(progress, 0f, 1f)));
        onUpdate?.Invoke();
    }

    internal void Finish()
    {
        IsActive = false;
        IsComplete = true;
        onComplete?.Invoke();
    }

    internal bool TargetGone => Target is Component { IsDestroyed: true } or GameObject { IsDestroyed: true };

    /// <summary>Takes the start value; called when the delay is over.</summary>
    private protected abstract void Begin();

    /// <summary>Shows the value at eased progress 0..1.</summary>
    private protected abstract void Apply(float eased);
}
