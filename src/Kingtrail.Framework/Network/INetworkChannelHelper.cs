namespace Kingtrail.Framework.Network;

/// <summary>
/// The game's side of a channel: the frame layout and what a frame becomes. The deserialize calls
/// run on the channel's receive thread; everything else on the main thread.
/// </summary>
public interface INetworkChannelHelper
{
    int PacketHeaderLength { get; }

    void Initialize(INetworkChannel networkChannel);

    void Shutdown();

    bool SendHeartBeat();

    bool Serialize<T>(T packet, Stream destination)
        where T : Packet;

    IPacketHeader? DeserializePacketHeader(Stream source, out object? customErrorData);

    Packet? DeserializePacket(IPacketHeader packetHeader, Stream source, out object? customErrorData);
}
