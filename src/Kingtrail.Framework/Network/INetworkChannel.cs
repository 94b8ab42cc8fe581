using System.Net;

namespace Kingtrail.Framework.Network;

public interface INetworkChannel
{
    string Name { get; }

    bool Connected { get; }

    /// <summary>Seconds between calls of the helper's heartbeat; 0 or less turns it off.</summary>
    float HeartBeatInterval { get; set; }

    long SentBytes { get; }

    long ReceivedBytes { get; }

    long SentFrames { get; }

    long ReceivedFrames { get; }

    /// <summary>Starts connecting in the background; the connected or error event reports the outcome.</summary>
    void Connect(IPAddress address, int port);

    /// <inheritdoc cref="Connect(IPAddress, int)"/>
    void Connect(string host, int port);

    /// <summary>Queues the packet; the channel's next update serializes and writes it.</summary>
    void Send<T>(T packet)
        where T : Packet;

    void RegisterHandler(IPacketHandler handler);

    void Close();
}
