using System.Buffers;
using Kingtrail.Server.Net;

namespace Kingtrail.Server.World;

/// <summary>
/// One player's frames of a tick as stretches of the tick's arena, which the batch holds until it
/// is released: written to a connection, or dropped. Release exactly once.
/// </summary>
internal readonly struct FrameBatch(FrameArena arena, ArraySegment<byte>[] runs, int start, int count, int bytes)
{
    public int Bytes => bytes;

    /// <summary>Copies the frames, in order, to <paramref name="output"/>; returns how many frames they are.</summary>
    public int WriteTo(IBufferWriter<byte> output)
    {
        var frames = 0;
        foreach (var run in runs.AsSpan(start, count))
        {
            output.Write(run.AsSpan());
            frames += Frames.Count(run);
        }
        return frames;
    }

    /// <summary>The frames in one new array.</summary>
    public byte[] ToArray()
    {
        var all = new byte[bytes];
        var at = 0;
        foreach (var run in runs.AsSpan(start, count))
        {
            run.AsSpan().CopyTo(all.AsSpan(at));
            at += run.Count;
        }
        return all;
    }

    public void Release() => arena.Release();
}
