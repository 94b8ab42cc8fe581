namespace Kingtrail.Server.Net.Outbound;

/// <summary>Totals of what the game port has sent, for load reports; safe from any thread.</summary>
public sealed class TrafficCounters
{
    private long bytesSent;
    private long framesSent;

    public long BytesSent => Interlocked.Read(ref bytesSent);
    public long FramesSent => Interlocked.Read(ref framesSent);

    internal void AddSent(int bytes, int frames)
    {
        Interlocked.Add(ref bytesSent, bytes);
        Interlocked.Add(ref framesSent, frames);
    }
}
