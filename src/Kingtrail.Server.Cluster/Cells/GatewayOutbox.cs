using Kingtrail.Server.Net.Outbound;

namespace Kingtrail.Server.Cluster.Cells;

/// <summary>
/// A cell's frames for one gateway. The world thread only queues them (a tick's batch stays where the
/// world wrote it); the cell's relay timer takes a tick's worth at once, copies them into pieces off
/// the world thread, and packs the pieces into calls of at most <see cref="CallBytes"/>.
/// </summary>
/// <remarks>
/// Orleans copies a message it sends into one buffer of the message's size. A tick's frames for a
/// gateway in one call were hundreds of kilobytes, megabytes while a crowd entered, so every call made
/// a large object, and an entry brought on full collections that held the world's thread. A connection's
/// pieces of a tick go in one call, so the calls of a tick, which run side by side, keep its frames in
/// order; what does not fit in a call of its own (a newcomer's first area) follows in the next tick.
/// </remarks>
public sealed class GatewayOutbox(IRelayObserver gateway)
{
    /// <summary>A call's frames; the message stays under the large-object size of 85,000 bytes and the pool's 64 KiB.</summary>
    public const int CallBytes = 56 * 1024;

    private readonly object gate = new();
    private Dictionary<long, Pending> pending = new();
    private Dictionary<long, Pending> taking = new();
    private readonly Stack<Pending> spare = new();

    /// <summary>Pieces cut and not yet sent, per connection, in order; the relay timer's only.</summary>
    private readonly Dictionary<long, List<RelayedFrames>> waiting = new();
    private readonly Stack<List<RelayedFrames>> spareWaiting = new();
    private readonly RelayPieces cutter = new();

    public IRelayObserver Gateway { get; } = gateway;

    /// <summary>Whether pieces wait for a later call.</summary>
    public bool HasWaiting => waiting.Count > 0;

    internal void Add(long connection, Outgoing frames)
    {
        lock (gate) Entry(connection).Items.Add(frames);
    }

    public void Close(long connection)
    {
        lock (gate) Entry(connection).Close = true;
    }

    /// <summary>What was queued since the last call, as the calls to make now; give each back with <see cref="Return"/>.</summary>
    public List<RelayedFrames[]> Take()
    {
        lock (gate) (pending, taking) = (taking, pending);
        foreach (var (connection, entry) in taking)
        {
            if (!waiting.TryGetValue(connection, out var pieces))
                waiting[connection] = pieces = spareWaiting.TryPop(out var reused) ? reused : [];
            cutter.Cut(connection, entry.Items, entry.Close, pieces);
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
        return Pack();
    }

    /// <summary>Gives back the bytes of a call's pieces, once the call has ended.</summary>
    public static void Return(RelayedFrames[] call)
    {
        foreach (var piece in call) RelayPieces.Return(piece);
    }

    private List<RelayedFrames[]> Pack()
    {
        var calls = new List<RelayedFrames[]>();
        var call = new List<RelayedFrames>();
        var callBytes = 0;
        List<long>? sent = null;
        foreach (var (connection, pieces) in waiting)
        {
            var bytes = 0;
            foreach (var piece in pieces) bytes += piece.Frames.Length;
            if (callBytes + bytes > CallBytes && call.Count > 0)
            {
                calls.Add(call.ToArray());
                call.Clear();
                callBytes = 0;
            }
            // Into an empty call at least one piece goes, however big.
            var fit = 0;
            while (fit < pieces.Count && (call.Count == 0 || callBytes + pieces[fit].Frames.Length <= CallBytes))
            {
                callBytes += pieces[fit].Frames.Length;
                call.Add(pieces[fit++]);
            }
            pieces.RemoveRange(0, fit);
            if (pieces.Count == 0) (sent ??= []).Add(connection);
        }
        if (call.Count > 0) calls.Add(call.ToArray());
        foreach (var connection in sent ?? [])
            if (waiting.Remove(connection, out var empty)) spareWaiting.Push(empty);
        return calls;
    }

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
