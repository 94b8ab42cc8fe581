namespace Kingtrail.Desktop.Diagnostics;

/// <summary>Frame durations: a recent average for the overlay and a summary of the whole run.</summary>
public sealed class FrameStats
{
    private const int RecentCount = 60;

    private readonly double[] recent = new double[RecentCount];
    private readonly List<double> all = new();
    private int recentNext;
    private int recentFilled;

    public void Add(double seconds)
    {
        recent[recentNext] = seconds;
        recentNext = (recentNext + 1) % RecentCount;
        recentFilled = Math.Min(recentFilled + 1, RecentCount);
        all.Add(seconds);
    }

    /// <summary>Mean frame time of the last second or so, in milliseconds.</summary>
    public double RecentMilliseconds
    {
        get
        {
            double sum = 0;
            for (var i = 0; i < recentFilled; i++)
            {
                sum += recent[i];
            }

            return recentFilled == 0 ? 0 : sum / recentFilled * 1000;
        }
    }

    /// <summary>A line for the log: mean and 95th percentile, skipping the first frames (start-up, first atlas).</summary>
    public string Summary(int skip)
    {
        var steady = all.Skip(skip).Order().ToArray();
        if (steady.Length == 0)
        {
            return "frame time: no frames measured";
        }

        var p95 = steady[Math.Min(steady.Length - 1, (int)(steady.Length * 0.95))];
        return $"frame time: mean {steady.Average() * 1000:F2} ms, p95 {p95 * 1000:F2} ms, over {steady.Length} frames";
    }
}
