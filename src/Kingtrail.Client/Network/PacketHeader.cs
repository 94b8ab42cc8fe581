using Kingtrail.Framework.Network;

namespace Kingtrail.Client.Network;

public sealed class PacketHeader(int packetLength, int flag) : IPacketHeader
{
    // Most frames are small and unflagged (a move is some 30 bytes): their headers are made once and shared.
    private const int SharedBelow = 256;
    private static readonly PacketHeader[] Shared = Enumerable.Range(0, SharedBelow).Select(length => new PacketHeader(length, 0)).ToArray();

    /// <summary>Bytes after the header: command number and body.</summary>
    public int PacketLength { get; } = packetLength;

    /// <summary>The header's flag byte; read and otherwise unused.</summary>
    public int Flag { get; } = flag;

    /// <summary>The header of a frame with these fields; headers are immutable, so small ones are shared.</summary>
    public static PacketHeader Of(int packetLength, int flag) =>
        flag == 0 && packetLength is >= 0 and < SharedBelow ? Shared[packetLength] : new PacketHeader(packetLength, flag);
}
