using Kingtrail.Engine.Core;

namespace Kingtrail.Engine.Timing;

/// <summary>A scheduled call, once or repeating. Ends when stopped, when done, or when its owner stops running.</summary>
public sealed class GameTimer
{
    internal GameTimer(Action callback, float firstDelay, float interval, bool repeats, Behaviour? owner)
    {
        Callback = callback;
        Remaining = firstDelay;
        Interval = interval;
        Repeats = repeats;
        Owner = owner;
        CreatedInFrame = Time.FrameCount;
    }

    public bool IsRunning { get; private set; } = true;

    internal Action Callback { get; }

    internal float Interval { get; }

    internal bool Repeats { get; }

    internal Behaviour? Owner { get; }

    internal float Remaining { get; set; }

    internal int CreatedInFrame { get; }

    public void Stop() => IsRunning = false;
}
