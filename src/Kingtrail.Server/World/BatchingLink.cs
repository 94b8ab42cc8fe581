using System.Buffers;
using Google.Protobuf;
using Kingtrail.Protocol.Commands;
using Kingtrail.Protocol.Framing;

namespace Kingtrail.Server.World;

/// <summary>
/// Gathers the frames the world sends one player during a tick, in order, and hands them to the
/// connection as one write when the tick ends (a big one goes on its own): a crowded area makes
/// thousands of frames a tick, and queueing each one alone costs more than the rest of the tick.
/// </summary>
internal sealed class BatchingLink(IPlayerLink connection) : IPlayerLink
{
    /// <summary>
    /// Frames this big go to the connection on their own, after what was gathered before them. A
    /// newcomer's first area (hundreds of enter records in one message) would otherwise grow its batch
    /// buffer to that size for good: in an entry crowd, a large-object buffer for every player.
    /// </summary>
    public const int DirectFrameBytes = 16 * 1024;

    private readonly ArrayBufferWriter<byte> pending = new(256);

    public void Send(IMessage message) => Frame.Write(pending, (int)CommandTable.CommandOf(message), message);

    public void SendFrame(ReadOnlyMemory<byte> frame)
    {
        if (frame.Length < DirectFrameBytes)
        {
            pending.Write(frame.Span);
            return;
        }
        Flush();
        connection.SendFrame(frame);
    }

    public void Close()
    {
        Flush();
        connection.Close();
    }

    /// <summary>Queues what was gathered on the connection.</summary>
    public void Flush()
    {
        if (pending.WrittenCount == 0) return;
        // The connection copies the batch, so the same buffer gathers the next tick's frames.
        connection.SendFrame(pending.WrittenMemory);
        pending.ResetWrittenCount();
    }
}
