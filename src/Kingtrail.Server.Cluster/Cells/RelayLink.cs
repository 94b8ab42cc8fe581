using System.Buffers;
using Google.Protobuf;
using Kingtrail.Protocol.Commands;
using Kingtrail.Protocol.Framing;
using Kingtrail.Server.Net.Outbound;

namespace Kingtrail.Server.Cluster.Cells;

/// <summary>A player of a cell connected through a gateway: what the world sends him waits in that gateway's outbox.</summary>
public sealed class RelayLink(GatewayOutbox outbox, long connection, int uid) : IPlayerLink
{
    public int Uid { get; } = uid;
    public GatewayOutbox Outbox { get; } = outbox;
    public long Connection { get; } = connection;

    public void Send(IMessage message)
    {
        var size = Frame.SizeOf(message);
        var buffer = ArrayPool<byte>.Shared.Rent(size);
        Frame.Write(buffer, (int)CommandTable.CommandOf(message), message);
        Outbox.Add(Connection, new Outgoing(new ArraySegment<byte>(buffer, 0, size)));
    }

    public void SendFrame(ReadOnlyMemory<byte> frame)
    {
        var buffer = ArrayPool<byte>.Shared.Rent(frame.Length);
        frame.Span.CopyTo(buffer);
        Outbox.Add(Connection, new Outgoing(new ArraySegment<byte>(buffer, 0, frame.Length)));
    }

    /// <summary>The tick's batch waits in the outbox as it is: the relay copies it, off the world thread.</summary>
    void IPlayerLink.SendBatch(FrameBatch batch) => Outbox.Add(Connection, new Outgoing(batch));

    public void Close() => Outbox.Close(Connection);
}
