using Kingtrail.Framework.Network;
using Kingtrail.Protocol.Framing;

namespace Kingtrail.Client.Network.Recording;

/// <summary>
/// The channel helper with every frame it decodes or writes also going to a recorder, byte for byte
/// as on the wire. A header is kept until its body comes, both on the receive thread.
/// </summary>
public sealed class RecordingChannelHelper(INetworkChannelHelper inner, SessionRecorder recorder) : INetworkChannelHelper
{
    private readonly byte[] header = new byte[Frame.HeaderLength];

    public int PacketHeaderLength => inner.PacketHeaderLength;

    public void Initialize(INetworkChannel networkChannel) => inner.Initialize(networkChannel);

    public void Shutdown() => inner.Shutdown();

    public bool SendHeartBeat() => inner.SendHeartBeat();

    public bool Serialize<T>(T packet, Stream destination)
        where T : Packet
    {
        var start = destination.Position;
        var written = inner.Serialize(packet, destination);
        if (written && destination is MemoryStream memory && memory.TryGetBuffer(out var buffer))
        {
            recorder.Add(SessionRecordKind.Sent, buffer.AsSpan((int)start, (int)(memory.Position - start)));
        }

        return written;
    }

    public IPacketHeader? DeserializePacketHeader(Stream source, out object? customErrorData)
    {
        source.ReadExactly(header);
        return inner.DeserializePacketHeader(new MemoryStream(header, writable: false), out customErrorData);
    }

    public Packet? DeserializePacket(IPacketHeader packetHeader, Stream source, out object? customErrorData)
    {
        var body = new byte[packetHeader.PacketLength];
        source.ReadExactly(body);
        recorder.Add(SessionRecordKind.Received, [.. header, .. body]);
        return inner.DeserializePacket(packetHeader, new MemoryStream(body, writable: false), out customErrorData);
    }
}
