using System.Buffers;
using System.Runtime.InteropServices;
using Kingtrail.Server.Net.Outbound;

namespace Kingtrail.Server.Cluster.Cells;

/// <summary>
/// A cell's frames for one gateway, gathered from the world thread during a tick and taken by the
/// cell's relay timer as one batch. A connection keeps its buffer while it gets frames every tick.
/// </summary>
public sealed class GatewayOutbox(IRelayObserver gateway)
{
    private readonly object gate = new();
    private readonly Dictionary<long, Pending> pending = new();

    public IRelayObserver Gateway { get; } = gateway;

    public void Add(long connection, ReadOnlySpan<byte> frames)
    {
        lock (gate) Entry(connection).Frames.Write(frames);
    }

    internal void Add(long connection, FrameBatch batch)
    {
        lock (gate) batch.WriteTo(Entry(connection).Frames);
    }

    public void Close(long connection)
    {
        lock (gate) Entry(connection).Close = true;
    }

    public RelayedFrames[] Take()
    {
        lock (gate)
        {
            var taken = new List<RelayedFrames>(pending.Count);
            var idle = new List<long>();
            foreach (var (connection, entry) in pending)
            {
                if (entry.Frames.WrittenCount == 0 && !entry.Close)
                {
                    // Nothing for a whole tick: a connection that left, or one that will get a new buffer.
                    idle.Add(connection);
                    continue;
                }
                var lent = ArrayPool<byte>.Shared.Rent(entry.Frames.WrittenCount);
                entry.Frames.WrittenSpan.CopyTo(lent);
                taken.Add(new RelayedFrames(connection, lent.AsMemory(0, entry.Frames.WrittenCount), entry.Close));
                entry.Frames.ResetWrittenCount();
                if (entry.Close) idle.Add(connection);
            }
            foreach (var connection in idle) pending.Remove(connection);
            return taken.ToArray();
        }
    }

    /// <summary>Gives back the bytes <see cref="Take"/> lent, once the call that carried them has ended.</summary>
    public static void Return(RelayedFrames[] frames)
    {
        foreach (var batch in frames)
            if (MemoryMarshal.TryGetArray(batch.Frames, out var lent) && lent.Array is { Length: > 0 } array)
                ArrayPool<byte>.Shared.Return(array);
    }

    private Pending Entry(long connection)
    {
        if (!pending.TryGetValue(connection, out var entry)) pending[connection] = entry = new Pending();
        return entry;
    }

    private sealed class Pending
    {
        public ArrayBufferWriter<byte> Frames { get; } = new();
        public bool Close { get; set; }
    }
}
