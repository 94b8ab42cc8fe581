using System.Buffers;

namespace Kingtrail.Server.Net.Outbound;

/// <summary>
/// One player's frames of a tick, as a chain of slices of the tick's arena, which the batch holds
/// until it is released: written to a connection, or dropped. Release exactly once.
/// </summary>
internal readonly struct FrameBatch(TickFrames owner, FrameArena arena, SliceBlock first, int frames, int bytes)
{
    public int Bytes => bytes;

    /// <summary>How many whole frames the batch carries.</summary>
    public int Frames => frames;

    /// <summary>Where the frames lie, in order; a frame bigger than an arena block lies in several slices.</summary>
    public Slices InOrder => new(first);

    /// <summary>Copies the frames, in order, to <paramref name="output"/>.</summary>
    public void WriteTo(IBufferWriter<byte> output)
    {
        foreach (var slice in InOrder) output.Write(slice.AsSpan());
    }

    /// <summary>Copies the frames, in order, to the start of <paramref name="destination"/>.</summary>
    public void CopyTo(Span<byte> destination)
    {
        foreach (var slice in InOrder)
        {
            slice.AsSpan().CopyTo(destination);
            destination = destination[slice.Count..];
        }
    }

    /// <summary>The frames in one new array.</summary>
    public byte[] ToArray()
    {
        var all = new byte[bytes];
        CopyTo(all);
        return all;
    }

    public void Release()
    {
        owner.ReturnSlices(first);
        arena.Release();
    }

    /// <summary>The slices of a chain of blocks, walked without allocating.</summary>
    public struct Slices(SliceBlock? block)
    {
        private int index = -1;

        public readonly ArraySegment<byte> Current => block!.Slices[index];

        public readonly Slices GetEnumerator() => this;

        public bool MoveNext()
        {
            while (block is not null)
            {
                if (++index < block.Count) return true;
                block = block.Next;
                index = -1;
            }
            return false;
        }
    }
}
