using Google.Protobuf;

namespace Kingtrail.Server.World;

/// <summary>
/// Gathers the frames the world sends one player during a tick, in order, as where they lie in the
/// tick's <see cref="TickFrames"/> arena, and hands them to the connection as one batch when the tick ends: a
/// crowded area makes thousands of frames a tick, and queueing or copying each one on the world
/// thread costs more than the rest of the tick. Used on the world thread only.
/// </summary>
internal sealed class BatchingLink(IPlayerLink connection, TickFrames frames) : IPlayerLink
{
    private readonly List<ArraySegment<byte>> pending = [];
    private int pendingBytes;

    public void Send(IMessage message) => SendShared(frames.Encode(message));

    public void SendFrame(ReadOnlyMemory<byte> frame) => SendShared(frames.Add(frame.Span));

    /// <summary>Queues a frame of this tick's arena, written once for everyone who gets it.</summary>
    public void SendShared(ArraySegment<byte> frame)
    {
        pending.Add(frame);
        pendingBytes += frame.Count;
    }

    public void Close()
    {
        Flush();
        connection.Close();
    }

    /// <summary>Hands what was gathered to the connection as one batch of the tick's arena.</summary>
    public void Flush()
    {
        if (pending.Count == 0) return;
        var batch = frames.Current.Batch(pending, pendingBytes);
        pending.Clear();
        pendingBytes = 0;
        connection.SendBatch(batch);
    }
}
