/*
 * Keeps running totals that concurrent bots update with atomic operations, so no increment is
 * lost, while a reporter reads each counter separately.
 */
namespace Kingtrail.Bots;

/// <summary>What all bots together received and how many are playing; safe from any thread.</summary>
public sealed class BotTraffic
{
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
}
