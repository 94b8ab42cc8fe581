using System.Buffers;
using System.Collections.Concurrent;
using Google.Protobuf;
using Kingtrail.Protocol.Commands;
using Kingtrail.Protocol.Framing;

namespace Kingtrail.Server.Net.Outbound;

/// <summary>
/// The world's arena of the tick under way, the arenas of earlier ticks that every connection has
/// finished writing, kept for reuse, and the spare blocks of the players' frame lists.
/// </summary>
internal sealed class TickFrames
{
    private readonly ConcurrentBag<FrameArena> free = [];
    private readonly ConcurrentQueue<SliceBlock> spareSlices = new();
    /// <summary>Where a frame bigger than a block is encoded before it is cut into the arena; world thread only.</summary>
    private readonly ArrayBufferWriter<byte> aside = new(FrameArena.BlockBytes);

    public TickFrames() => Current = Take();

    /// <summary>Arenas made so far: as many as were ever held at once, plus the one in use.</summary>
    public int ArenasMade { get; private set; }

    /// <summary>The arena this tick's frames go to; the world holds it until <see cref="EndTick"/>.</summary>
    public FrameArena Current { get; private set; }

    /// <summary>Frames a message for many players; such frames are small, at most a block.</summary>
    public ArraySegment<byte> Encode(IMessage message) => Current.Encode(message, Frame.SizeOf(message));

    /// <summary>The frame of a message too big for a block, valid until the next call.</summary>
    public ReadOnlyMemory<byte> EncodeAside(IMessage message)
    {
        aside.ResetWrittenCount();
        Frame.Write(aside, (int)CommandTable.CommandOf(message), message);
        return aside.WrittenMemory;
    }

    /// <summary>Lets go of the tick's arena, which goes back to reuse once its last batch is written.</summary>
    public void EndTick()
    {
        var done = Current;
        Current = Take();
        done.Release();
    }

    public SliceBlock TakeSlices()
    {
        if (!spareSlices.TryDequeue(out var slices)) return new SliceBlock();
        slices.Count = 0;
        slices.Next = null;
        return slices;
    }

    /// <summary>Takes back a chain of blocks whose frames have been written; any thread.</summary>
    public void ReturnSlices(SliceBlock? first)
    {
        for (var slices = first; slices is not null; slices = slices.Next) spareSlices.Enqueue(slices);
    }

    internal void Recycle(FrameArena arena) => free.Add(arena);

    private FrameArena Take()
    {
        if (!free.TryTake(out var arena))
        {
            arena = new FrameArena(this);
            ArenasMade++;
        }
        arena.Hold();
        return arena;
    }
}
