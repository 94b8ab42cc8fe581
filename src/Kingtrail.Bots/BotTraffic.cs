namespace Kingtrail.Bots;

/// <summary>
/// What all bots together received and how many are playing, and how those who lost their connection
/// fared: when they lost it, how long they took to be in a cell again, and the coins they found
/// missing then; safe from any thread.
/// </summary>
public sealed class BotTraffic
{
    private readonly System.Diagnostics.Stopwatch clock = System.Diagnostics.Stopwatch.StartNew();
    private readonly object gate = new();
    private readonly List<double> lostAt = [];
    private readonly List<double> backAfter = [];
    private long coinsMissing;
    private int poorer;

    private long bytes;
    private long frames;
    private int inCell;
    private int failed;

    public long Bytes => Interlocked.Read(ref bytes);
    public long Frames => Interlocked.Read(ref frames);
    public int InCell => Volatile.Read(ref inCell);
    public int Failed => Volatile.Read(ref failed);

    public void Received(int frameBytes)
    {
        // Bytes rise before frames, so a reader between the two calls sees a frame's bytes without
        // its count.
        Interlocked.Add(ref bytes, frameBytes);
        Interlocked.Increment(ref frames);
    }

    public void Entered() => Interlocked.Increment(ref inCell);
    public void Exited() => Interlocked.Decrement(ref inCell);
    public void Fail() => Interlocked.Increment(ref failed);

    /// <summary>Time since the run started.</summary>
    public TimeSpan Now => clock.Elapsed;

    public void Lost(TimeSpan at)
    {
        lock (gate) lostAt.Add(at.TotalSeconds);
    }

    public void Back(TimeSpan afterLoss)
    {
        lock (gate) backAfter.Add(afterLoss.TotalSeconds);
    }

    public void Missing(uint coins)
    {
        Interlocked.Add(ref coinsMissing, coins);
        Interlocked.Increment(ref poorer);
    }

    /// <summary>One line on the lost connections, or null when none was lost.</summary>
    public string? FailoverLine()
    {
        lock (gate)
        {
            if (lostAt.Count == 0) return null;
            var back = backAfter.Order().ToArray();
            var backText = back.Length == 0 ? "none"
                : $"p50={back[back.Length / 2]:F1} s p99={back[Math.Min(back.Length - 1, back.Length * 99 / 100)]:F1} s max={back[^1]:F1} s";
            return $"failover: lost={lostAt.Count} at t={lostAt.Min():F1}..{lostAt.Max():F1} s back-in-cell={back.Length} " +
                   $"after loss {backText} coins-missing={Interlocked.Read(ref coinsMissing)} (bots={Volatile.Read(ref poorer)})";
        }
    }
}
