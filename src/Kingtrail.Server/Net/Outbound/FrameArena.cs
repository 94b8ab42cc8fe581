using Google.Protobuf;
using Kingtrail.Protocol.Commands;
using Kingtrail.Protocol.Framing;

namespace Kingtrail.Server.Net.Outbound;

/// <summary>
/// The frames the world sends during one tick, each written once: an outbox keeps only where they
/// lie, and the connections' write loops copy the bytes straight from here to their sockets, off the
/// world thread. Frames are added on the world thread only; what was added never moves or changes
/// until every batch that refers to it has been written and the arena is recycled for a later tick.
/// </summary>
internal sealed class FrameArena(TickFrames owner)
{
    /// <summary>
    /// Frames are cut from blocks this big, under the large-object threshold: large-object allocations
    /// are what bring on full collections. A bigger frame is cut into pieces of a block each.
    /// </summary>
    public const int BlockBytes = 32 * 1024;

    private readonly List<byte[]> blocks = [];
    private int block = -1;
    private int used = BlockBytes;
    /// <summary>The world while the tick runs, plus each batch not yet written.</summary>
    private int holders;

    /// <summary>Copies bytes of at most a block in; the caller may reuse its own at once.</summary>
    public ArraySegment<byte> Add(ReadOnlySpan<byte> bytes)
    {
        var segment = Reserve(bytes.Length);
        bytes.CopyTo(segment);
        return segment;
    }

    /// <summary>Frames one message of <paramref name="size"/> bytes, at most a block, under its own command number.</summary>
    public ArraySegment<byte> Encode(IMessage message, int size)
    {
        var segment = Reserve(size);
        Frame.Write(segment, (int)CommandTable.CommandOf(message), message, size - Frame.HeaderLength - Frame.CommandSize);
        return segment;
    }

    public void Hold() => Interlocked.Increment(ref holders);

    /// <summary>One holder is done; the last one hands the arena back for a later tick.</summary>
    public void Release()
    {
        if (Interlocked.Decrement(ref holders) != 0) return;
        block = -1;
        used = BlockBytes;
        owner.Recycle(this);
    }

    private ArraySegment<byte> Reserve(int size)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThan(size, BlockBytes);
        if (used + size > BlockBytes)
        {
            // A frame never straddles two blocks; the rest of this one stays unused this tick.
            if (++block == blocks.Count) blocks.Add(new byte[BlockBytes]);
            used = 0;
        }
        var segment = new ArraySegment<byte>(blocks[block], used, size);
        used += size;
        return segment;
    }
}
