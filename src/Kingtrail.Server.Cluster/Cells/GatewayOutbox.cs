using System.Buffers;

namespace Kingtrail.Server.Cluster.Cells;

/// <summary>
/// A cell's frames for one gateway, gathered from the world thread during a tick and taken by the
/// cell's relay timer as one batch.
/// </summary>
public sealed class GatewayOutbox(IRelayObserver gateway)
{
    private readonly object gate = new();
    private Dictionary<long, (ArrayBufferWriter<byte> Frames, bool Close)> pending = new();

    public IRelayObserver Gateway { get; } = gateway;

    public void Add(long connection, ReadOnlySpan<byte> frames)
    {
        lock (gate)
        {
            var entry = Entry(connection);
            entry.Frames.Write(frames);
        }
    }

    public void Close(long connection)
    {
        lock (gate) pending[connection] = Entry(connection) with { Close = true };
    }

    public RelayedFrames[] Take()
    {
        Dictionary<long, (ArrayBufferWriter<byte> Frames, bool Close)> taken;
        lock (gate)
        {
            if (pending.Count == 0) return [];
            taken = pending;
            pending = new();
        }
        return taken.Select(entry => new RelayedFrames(entry.Key, entry.Value.Frames.WrittenSpan.ToArray(), entry.Value.Close))
            .ToArray();
    }

    private (ArrayBufferWriter<byte> Frames, bool Close) Entry(long connection)
    {
        if (!pending.TryGetValue(connection, out var entry)) pending[connection] = entry = (new ArrayBufferWriter<byte>(), false);
        return entry;
    }
}
