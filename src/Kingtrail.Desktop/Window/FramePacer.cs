using System.Diagnostics;

namespace Kingtrail.Desktop.Window;

/// <summary>
/// Holds the window loop to its frame cap: after each frame it sleeps until that frame's slot on a
/// steady schedule ends, so that short frames make up for long ones. A loop that falls more than a
/// frame behind starts the schedule afresh rather than rushing to catch up.
/// </summary>
public sealed class FramePacer(int framesPerSecond)
{
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private TimeSpan frameLength = TimeSpan.FromSeconds(1.0 / framesPerSecond);
    private TimeSpan deadline;

    /// <summary>The cap; a change starts the schedule afresh.</summary>
    public int FramesPerSecond
    {
        get => framesPerSecond;
        set
        {
            framesPerSecond = value;
            frameLength = TimeSpan.FromSeconds(1.0 / value);
            deadline = clock.Elapsed;
        }
    }

    /// <summary>Waits out the rest of the frame's slot, or until <paramref name="stop"/> is set.</summary>
    public void Wait(WaitHandle stop)
    {
        deadline += frameLength;
        var left = deadline - clock.Elapsed;
        if (left > TimeSpan.Zero)
        {
            stop.WaitOne(left);
        }
        else if (-left > frameLength)
        {
            deadline = clock.Elapsed;
        }
    }
}
