using Google.Protobuf;

namespace Kingtrail.Server.Net.Outbound;

/// <summary>
/// The world's way to one connected player. Sending only queues a frame on the connection's bounded
/// send queue; a connection whose queue overflows is closed, and sends to a closed link are dropped.
/// </summary>
public interface IPlayerLink
{
    /// <summary>Frames and queues one message under its own command number.</summary>
    void Send(IMessage message);

    /// <summary>
    /// Queues already framed messages (one or more, back to back), so one encoding can go to many
    /// players. The link copies what it keeps: the caller may reuse the bytes once the call returns.
    /// </summary>
    void SendFrame(ReadOnlyMemory<byte> frame);

    /// <summary>
    /// Queues a tick's batch of frames, which the link releases once it has written or dropped them;
    /// a link that writes them straight from the batch saves a copy.
    /// </summary>
    internal void SendBatch(FrameBatch batch)
    {
        SendFrame(batch.ToArray());
        batch.Release();
    }

    /// <summary>Sends what is queued, then closes the connection.</summary>
    void Close();
}
