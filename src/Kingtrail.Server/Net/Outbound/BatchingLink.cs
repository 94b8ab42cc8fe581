using Google.Protobuf;
using Kingtrail.Protocol.Framing;

namespace Kingtrail.Server.Net.Outbound;

/// <summary>
/// Gathers the frames the world sends one player during a tick, in order, as where they lie in the
/// tick's <see cref="TickFrames"/> arena, and hands them to the connection as one batch when the tick
/// ends: a crowded area makes thousands of frames a tick, and queueing or copying each one on the
/// world thread costs more than the rest of the tick. Used on the world thread only.
/// </summary>
internal sealed class BatchingLink(IPlayerLink connection, TickFrames frames) : IPlayerLink
{
    private SliceBlock? first;
    private SliceBlock? last;
    private int pendingFrames;
    private int pendingBytes;

    public void Send(IMessage message)
    {
        var size = Frame.SizeOf(message);
        if (size <= FrameArena.BlockBytes) SendShared(frames.Current.Encode(message, size));
        else SendFrame(frames.EncodeAside(message));
    }

    public void SendFrame(ReadOnlyMemory<byte> frame)
    {
        var bytes = frame.Span;
        var count = Frames.Count(bytes);
        // A frame bigger than a block goes in pieces, one after the other.
        for (; bytes.Length > FrameArena.BlockBytes; bytes = bytes[FrameArena.BlockBytes..])
            Append(frames.Current.Add(bytes[..FrameArena.BlockBytes]));
        Append(frames.Current.Add(bytes));
        pendingFrames += count;
    }

    /// <summary>Queues a frame of this tick's arena, written once for everyone who gets it.</summary>
    public void SendShared(ArraySegment<byte> frame)
    {
        Append(frame);
        pendingFrames++;
    }

    public void Close()
    {
        Flush();
        connection.Close();
    }

    /// <summary>Hands what was gathered to the connection as one batch of the tick's arena.</summary>
    public void Flush()
    {
        if (first is null) return;
        var arena = frames.Current;
        arena.Hold();
        var batch = new FrameBatch(frames, arena, first, pendingFrames, pendingBytes);
        first = last = null;
        pendingFrames = pendingBytes = 0;
        connection.SendBatch(batch);
    }

    private void Append(ArraySegment<byte> slice)
    {
        if (last is null || last.Count == SliceBlock.Length)
        {
            var next = frames.TakeSlices();
            if (last is null) first = next;
            else last.Next = next;
            last = next;
        }
        last.Slices[last.Count++] = slice;
        pendingBytes += slice.Count;
    }
}
