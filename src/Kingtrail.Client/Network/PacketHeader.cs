using Kingtrail.Framework.Network;

namespace Kingtrail.Client.Network;

public sealed class PacketHeader(int packetLength, int flag) : IPacketHeader
{
    /// <summary>Bytes after the header: command number and body.</summary>
    public int PacketLength { get; } = packetLength;

    /// <summary>The header's flag byte; read and otherwise unused.</summary>
    public int Flag { get; } = flag;
}
