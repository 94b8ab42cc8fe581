using System.Collections;
using Kingtrail.Engine.Core;

namespace Kingtrail.Engine.Timing;

/// <summary>
/// A per-frame procedure written as an enumerator. It runs to its first yield when started, then
/// resumes once per frame after what it yielded is over. It ends when the body ends, when stopped,
/// when its body throws (logged), or when its owner stops running. Yielding another routine waits for it.
/// </summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> bodies = new();
    private object? waitingFor;
    private float secondsLeft;
    private int framesLeft;
    private int yieldedInFrame = -1;

    internal Routine(IEnumerator body, Behaviour? owner)
    {
        bodies.Push(body);
        Owner = owner;
    }

    public bool IsRunning { get; private set; } = true;

    internal Behaviour? Owner { get; }

    public void Stop()
    {
        IsRunning = false;
        bodies.Clear();
        waitingFor = null;
    }

    /// <summary>One frame's turn: count down what it waits for, and run on when that is over.</summary>
    internal void Step(float deltaTime)
    {
        // what was yielded during this frame starts counting in the next one
        if (yieldedInFrame == Time.FrameCount)
        {
            return;
        }

        if (!StillWaiting(deltaTime))
        {
            Advance();
        }
    }

    /// <summary>Runs the body up to its next yield (or end), descending into nested enumerators.</summary>
    internal void Advance()
    {
        while (IsRunning)
        {
            var body = bodies.Peek();
            bool more;
            try
            {
                more = body.MoveNext();
            }
            catch (Exception exception)
            {
                Lifecycle.Report(exception, this);
                Stop();
                return;
            }

            if (!IsRunning)
            {
                return;
            }

            if (!more)
            {
                bodies.Pop();
                if (bodies.Count == 0)
                {
                    Stop();
                    return;
                }

                continue;
            }

            if (body.Current is IEnumerator nested)
            {
                bodies.Push(nested);
                continue;
            }

            Wait(body.Current);
            return;
        }
    }

    public override string ToString() => Owner is null ? "routine" : $"routine of {Owner}";

    private void Wait(object? instruction)
    {
        waitingFor = instruction;
        yieldedInFrame = Time.FrameCount;
        switch (instruction)
        {
            case WaitForSeconds seconds:
                secondsLeft = seconds.Seconds;
                break;
            case WaitForFrames frames:
                framesLeft = frames.Frames;
                break;
        }
    }

    private bool StillWaiting(float deltaTime)
    {
        switch (waitingFor)
        {
            case WaitForSeconds:
                secondsLeft -= deltaTime;
                return secondsLeft > 1e-5f;
            case WaitForFrames:
                return --framesLeft > 0;
            case WaitUntil until:
                try
                {
                    return !until.Condition();
                }
                catch (Exception exception)
                {
                    Lifecycle.Report(exception, this);
                    Stop();
                    return true;
                }

            case Routine other:
                return other.IsRunning;
            default:
                return false;
        }
    }
}
