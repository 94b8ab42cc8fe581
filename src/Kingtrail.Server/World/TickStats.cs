
namespace Kingtrail.Server.World;

/// <summary>The durations of the last ticks, for load reports; written by the world thread only.</summary>
public sealed class TickStats
{
    private const int Window = 4096;
    private readonly long[] durations = new long[Window];
    private readonly object gate = new();
    private long recorded;

    public long Recorded { get { lock (gate) return recorded; } }

    public void Record(TimeSpan duration)
    {
        lock (gate) durations[recorded++ % Window] = duration.Ticks;
    }

    /// <summary>
    /// The duration below which the given share (0..1) of the recent ticks stayed; <paramref name="last"/>
    /// narrows it to that many latest ticks.
    /// </summary>
    public TimeSpan Percentile(double share, int last = Window)
    {
        long[] sorted;
        lock (gate)
        {
            var count = (int)Math.Min(Math.Min(recorded, Window), Math.Max(last, 0));
            sorted = new long[count];
            for (var i = 0; i < count; i++) sorted[i] = durations[(recorded - 1 - i) % Window];
        }
        if (sorted.Length == 0) return TimeSpan.Zero;
        Array.Sort(sorted);
        var index = (int)Math.Clamp(Math.Ceiling(share * sorted.Length) - 1, 0, sorted.Length - 1);
        return TimeSpan.FromTicks(sorted[index]);
    }
}
