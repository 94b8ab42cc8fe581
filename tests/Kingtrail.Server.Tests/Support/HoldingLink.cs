using Google.Protobuf;
using Kingtrail.Server.Net.Outbound;

namespace Kingtrail.Server.Tests.Support;

/// <summary>A connection that keeps the world's batches unwritten until the test releases them.</summary>
internal sealed class HoldingLink : IPlayerLink
{
    public List<FrameBatch> Held { get; } = [];

    public void Send(IMessage message) => throw new InvalidOperationException("the world sends batches");

    public void SendFrame(ReadOnlyMemory<byte> frame) => throw new InvalidOperationException("the world sends batches");

    void IPlayerLink.SendBatch(FrameBatch batch) => Held.Add(batch);

    public void Close() { }
}
