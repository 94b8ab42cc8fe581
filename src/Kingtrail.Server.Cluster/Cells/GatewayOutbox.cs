using Kingtrail.Server.Net.Outbound;

namespace Kingtrail.Server.Cluster.Cells;

/// <summary>
/// A cell's frames for one gateway. The world thread only queues them (a tick's batch stays where the
/// world wrote it); the cell's relay timer takes a tick's worth at once and copies them into the pieces
/// of one call, off the world thread, as a connection's write loop does in the single server.
/// </summary>
public sealed class GatewayOutbox(IRelayObserver gateway)
{
    private readonly object gate = new();
    private Dictionary<long, Pending> pending = new();
    private Dictionary<long, Pending> taking = new();
    private readonly Stack<Pending> spare = new();

    public IRelayObserver Gateway { get; } = gateway;

    internal void Add(long connection, Outgoing frames)
    {
        lock (gate) Entry(connection).Items.Add(frames);
    }

    public void Close(long connection)
    {
        lock (gate) Entry(connection).Close = true;
    }

    /// <summary>What was queued since the last call, as pieces to send; give them back with <see cref="Return"/>.</summary>
    public RelayedFrames[] Take()
    {
        lock (gate) (pending, taking) = (taking, pending);
        var pieces = new RelayPieces();
        foreach (var (connection, entry) in taking)
        {
            pieces.Start(connection, entry.Items);
            foreach (var item in entry.Items)
            {
                if (!item.IsBatch) pieces.Write(item.Rented);
                else foreach (var slice in item.Batch.InOrder) pieces.Write(slice);
                item.Release();
            }
            pieces.End(entry.Close);
        }
        lock (gate)
        {
            foreach (var entry in taking.Values)
            {
                entry.Items.Clear();
                entry.Close = false;
                spare.Push(entry);
            }
        }
        taking.Clear();
        return pieces.ToArray();
    }

    /// <summary>Gives back the bytes <see cref="Take"/> lent, once the call that carried them has ended.</summary>
    public static void Return(RelayedFrames[] frames) => RelayPieces.Return(frames);

    private Pending Entry(long connection)
    {
        if (!pending.TryGetValue(connection, out var entry))
            pending[connection] = entry = spare.TryPop(out var reused) ? reused : new Pending();
        return entry;
    }

    private sealed class Pending
    {
        public List<Outgoing> Items { get; } = [];
        public bool Close { get; set; }
    }
}
