using Google.Protobuf;
using Kingtrail.Server.Net.Outbound;

namespace Kingtrail.EndToEnd.Tests.Support;

/// <summary>A simulated player's connection that drops what it is given; each player needs its own, as the world tells players apart by their links.</summary>
internal sealed class DiscardingLink : IPlayerLink
{
    public void Send(IMessage message)
    {
    }

    public void SendFrame(ReadOnlyMemory<byte> frame)
    {
    }

    void IPlayerLink.SendBatch(FrameBatch batch) => batch.Release();

    public void Close()
    {
    }
}
