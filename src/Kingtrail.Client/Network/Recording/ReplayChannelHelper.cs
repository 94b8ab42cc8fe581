using Kingtrail.Framework.Network;
using Ptm;

namespace Kingtrail.Client.Network.Recording;

/// <summary>The channel helper in a replay: what the client sends goes nowhere, but its asking to enter the world lets the server's answers come.</summary>
internal sealed class ReplayChannelHelper(INetworkChannelHelper inner, ReplaySession replay) : INetworkChannelHelper
{
    public int PacketHeaderLength => inner.PacketHeaderLength;

    public void Initialize(INetworkChannel networkChannel) => inner.Initialize(networkChannel);

    public void Shutdown() => inner.Shutdown();

    public bool SendHeartBeat() => inner.SendHeartBeat();

    public bool Serialize<T>(T packet, Stream destination)
        where T : Packet
    {
        if (packet.Id == (int)ECmd.CmdEnterCellReq)
        {
            replay.NoteWorldEntry();
        }

        return inner.Serialize(packet, destination);
    }

    public IPacketHeader? DeserializePacketHeader(Stream source, out object? customErrorData) => inner.DeserializePacketHeader(source, out customErrorData);

    public Packet? DeserializePacket(IPacketHeader packetHeader, Stream source, out object? customErrorData) => inner.DeserializePacket(packetHeader, source, out customErrorData);
}
