using Google.Protobuf;

namespace Kingtrail.Server.Net.Outbound;

/// <summary>The link of a player without a client: everything sent to it is dropped.</summary>
internal sealed class NoLink : IPlayerLink
{
    public static readonly NoLink Instance = new();

    private NoLink()
    {
    }

    public void Send(IMessage message)
    {
    }

    public void SendFrame(ReadOnlyMemory<byte> frame)
    {
    }

    public void Close()
    {
    }
}
