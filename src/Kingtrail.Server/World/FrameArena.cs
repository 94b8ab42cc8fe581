using System.Buffers;
using System.Runtime.InteropServices;
using Google.Protobuf;
using Kingtrail.Protocol.Commands;
using Kingtrail.Protocol.Framing;

namespace Kingtrail.Server.World;

/// <summary>
/// The frames the world sends during one tick, each written once: an outbox keeps only where they
/// lie, and the connections' write loops copy the bytes straight from here to their sockets, off the
/// world thread. Frames are added on the world thread only; what was added never moves or changes
/// until every batch that refers to it has been written and the arena is recycled for a later tick.
/// </summary>
internal sealed class FrameArena(TickFrames owner)
{
    /// <summary>Frames are cut from blocks this big, under the large-object threshold so the blocks stay cheap.</summary>
    public const int BlockBytes = 32 * 1024;

    /// <summary>Batches' frame lists are cut from blocks of this many, under the large-object threshold too.</summary>
    private const int RunBlockLength = 2048;

    private readonly List<byte[]> blocks = [];
    /// <summary>Rented for frames bigger than a block, returned when the arena is recycled.</summary>
    private readonly List<byte[]> oversized = [];
    /// <summary>Where the batches' frames lie, one stretch of a run block per batch.</summary>
    private readonly List<ArraySegment<byte>[]> runBlocks = [];
    private int runBlock = -1;
    private int runsUsed = RunBlockLength;
    private int block = -1;
    private int used = BlockBytes;
    /// <summary>The world while the tick runs, plus each batch not yet written.</summary>
    private int holders;

    /// <summary>Copies already framed bytes in; the caller may reuse its own at once.</summary>
    public ArraySegment<byte> Add(ReadOnlySpan<byte> frame)
    {
        var segment = Reserve(frame.Length);
        frame.CopyTo(segment);
        return segment;
    }

    /// <summary>Frames one message under its own command number.</summary>
    public ArraySegment<byte> Encode(IMessage message)
    {
        var segment = Reserve(Frame.SizeOf(message));
        Frame.Write(segment, (int)CommandTable.CommandOf(message), message);
        return segment;
    }

    /// <summary>One player's frames, in the order sent, as a batch that holds the arena until it is released.</summary>
    public FrameBatch Batch(List<ArraySegment<byte>> pending, int bytes)
    {
        var runs = Runs(pending.Count, out var start);
        CollectionsMarshal.AsSpan(pending).CopyTo(runs.AsSpan(start));
        Hold();
        return new FrameBatch(this, runs, start, pending.Count, bytes);
    }

    public void Hold() => Interlocked.Increment(ref holders);

    /// <summary>One holder is done; the last one hands the arena back for a later tick.</summary>
    public void Release()
    {
        if (Interlocked.Decrement(ref holders) != 0) return;
        runBlock = -1;
        runsUsed = RunBlockLength;
        block = -1;
        used = BlockBytes;
        foreach (var buffer in oversized) ArrayPool<byte>.Shared.Return(buffer);
        oversized.Clear();
        owner.Recycle(this);
    }

    private ArraySegment<byte> Reserve(int size)
    {
        if (size > BlockBytes)
        {
            var buffer = ArrayPool<byte>.Shared.Rent(size);
            oversized.Add(buffer);
            return new ArraySegment<byte>(buffer, 0, size);
        }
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

    /// <summary>Room for a batch's frame list: the array and where in it the list starts.</summary>
    private ArraySegment<byte>[] Runs(int count, out int start)
    {
        start = 0;
        // A player sent more frames in one tick than a block holds: a list of its own.
        if (count > RunBlockLength) return new ArraySegment<byte>[count];
        if (runsUsed + count > RunBlockLength)
        {
            if (++runBlock == runBlocks.Count) runBlocks.Add(new ArraySegment<byte>[RunBlockLength]);
            runsUsed = 0;
        }
        start = runsUsed;
        runsUsed += count;
        return runBlocks[runBlock];
    }
}
