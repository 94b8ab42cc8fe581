using System.Collections.Concurrent;
using Google.Protobuf;

namespace Kingtrail.Server.World;

/// <summary>
/// The world's arena of the tick under way, and the arenas of earlier ticks that every connection
/// has finished writing, kept for reuse.
/// </summary>
internal sealed class TickFrames
{
    private readonly ConcurrentBag<FrameArena> free = [];

    public TickFrames() => Current = Take();

    /// <summary>The arena this tick's frames go to; the world holds it until <see cref="EndTick"/>.</summary>
    public FrameArena Current { get; private set; }

    public ArraySegment<byte> Add(ReadOnlySpan<byte> frame) => Current.Add(frame);

    public ArraySegment<byte> Encode(IMessage message) => Current.Encode(message);

    /// <summary>Lets go of the tick's arena, which goes back to reuse once its last batch is written.</summary>
    public void EndTick()
    {
        var done = Current;
        Current = Take();
        done.Release();
    }

    internal void Recycle(FrameArena arena) => free.Add(arena);

    private FrameArena Take()
    {
        if (!free.TryTake(out var arena)) arena = new FrameArena(this);
        arena.Hold();
        return arena;
    }
}
