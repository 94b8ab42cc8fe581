using Kingtrail.Framework.Network;

namespace Kingtrail.Framework.Tests.Network;

/// <summary>
/// A minimal frame layout for exercising the channel: a 4-byte little-endian length, then the body;
/// the body's first byte is the packet id. Bodies starting 0xFF fail to decode, 0xFE leave custom
/// error data. Its int32 length field can claim more than the channel accepts.
/// </summary>
internal sealed class TestChannelHelper : INetworkChannelHelper
{
    public const byte Malformed = 0xFF;
    public const byte CustomError = 0xFE;

    public INetworkChannel? Channel { get; private set; }

    public int InitializeCalls { get; private set; }

    public int ShutdownCalls { get; private set; }

    public int HeartBeats { get; private set; }

    public int PacketHeaderLength => 4;

    public static byte[] Frame(params byte[] body) =>
        [.. BitConverter.GetBytes(body.Length), .. body];

    public void Initialize(INetworkChannel networkChannel)
    {
        Channel = networkChannel;
        InitializeCalls++;
    }

    public void Shutdown()
    {
        ShutdownCalls++;
        Channel = null;
    }

    public bool SendHeartBeat()
    {
        HeartBeats++;
        return true;
    }

    public bool Serialize<T>(T packet, Stream destination)
        where T : Packet
    {
        var body = ((TestPacket)(object)packet).Body;
        destination.Write(Frame(body));
        return true;
    }

    public IPacketHeader? DeserializePacketHeader(Stream source, out object? customErrorData)
    {
        customErrorData = null;
        var bytes = new byte[4];
        source.ReadExactly(bytes);
        return new Header(BitConverter.ToInt32(bytes));
    }

    public Packet? DeserializePacket(IPacketHeader packetHeader, Stream source, out object? customErrorData)
    {
        customErrorData = null;
        var body = new byte[source.Length - source.Position];
        source.ReadExactly(body);
        switch (body.FirstOrDefault())
        {
            case Malformed:
                throw new InvalidDataException("malformed body");
            case CustomError:
                customErrorData = "custom error";
                return null;
            default:
                return new TestPacket(body);
        }
    }

    private sealed record Header(int PacketLength) : IPacketHeader;
}

internal sealed class TestPacket(byte[] body) : Packet
{
    public byte[] Body { get; } = body;

    public override int Id => Body.Length == 0 ? 0 : Body[0];

    public override void Clear()
    {
    }
}
