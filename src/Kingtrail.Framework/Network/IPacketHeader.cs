namespace Kingtrail.Framework.Network;

/// <summary>What the channel needs from a decoded frame header: how many bytes follow it.</summary>
public interface IPacketHeader
{
    int PacketLength { get; }
}
