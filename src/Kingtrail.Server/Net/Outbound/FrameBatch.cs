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

    /// <summary>Copies the frames, in order, to <paramref name="output"/>.</summary>
    public void WriteTo(IBufferWriter<byte> output)
    {
        for (var slices = first; slices is not null; slices = slices.Next)
        foreach (var slice in slices.Slices.AsSpan(0, slices.Count))
            output.Write(slice.AsSpan());
    }

    /// <summary>Copies the frames, in order, to the start of <paramref name="destination"/>.</summary>
    public void CopyTo(Span<byte> destination)
    {
        for (var slices = first; slices is not null; slices = slices.Next)
        foreach (var slice in slices.Slices.AsSpan(0, slices.Count))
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
}
