using Kingtrail.Framework.Network;

namespace Kingtrail.Client.Network;

/// <summary>Registered once per known command; hands the packet back to the helper that turns it into an event.</summary>
public sealed class ProtoPacketHandler(NetworkChannelHelper networkChannelHelper, int id) : IPacketHandler
{
    private readonly NetworkChannelHelper networkChannelHelper = networkChannelHelper;

    public int Id { get; } = id;

    public void Handle(object sender, Packet packet) => networkChannelHelper.OnMessage((ProtoPacket)packet);
}
