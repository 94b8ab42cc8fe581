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
        Outbox.Add(Connection, buffer.AsSpan(0, size));
        ArrayPool<byte>.Shared.Return(buffer);
    }

    public void SendFrame(ReadOnlyMemory<byte> frame) => Outbox.Add(Connection, frame.Span);

    /// <summary>Copies the tick's frames straight from the arena into the outbox.</summary>
    void IPlayerLink.SendBatch(FrameBatch batch)
    {
        Outbox.Add(Connection, batch);
        batch.Release();
    }

    public void Close() => Outbox.Close(Connection);
}
