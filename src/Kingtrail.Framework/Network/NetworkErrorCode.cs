/*
 * Classifies the failure that a NetworkErrorEventArgs reports next to its message text.
 */
namespace Kingtrail.Framework.Network;

public enum NetworkErrorCode
{
    ConnectError,
    SendError,
    ReceiveError,
    SerializeError,
    DeserializePacketHeaderError,
    DeserializePacketError,
    PacketTooLarge,
    ReceiveQueueFull,
}
