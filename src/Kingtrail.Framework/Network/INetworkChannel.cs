using System.Net;

namespace Kingtrail.Framework.Network;

public interface INetworkChannel
{
    string Name { get; }

    bool Connected { get; }

    /// <summary>Seconds between calls of the helper's heartbeat; 0 or less turns it off.</summary>
    float HeartBeatInterval { get; set; }

    /// <summary>Largest frame length accepted; a frame announcing more closes the channel, logged with the reason. Set by the helper for its own frames.</summary>
    int MaxPacketLength { get; set; }

    /// <summary>Frames received and not yet dispatched beyond which the channel closes with its reason.</summary>
    int MaxQueuedFrames { get; set; }

    /// <summary>Bytes of those frames beyond which the channel closes with its reason.</summary>
    long MaxQueuedBytes { get; set; }

    /// <summary>Seconds a begun frame may go without a byte of it arriving before the channel closes; 0 or less turns the check off.</summary>
    float FrameTimeout { get; set; }

    long SentBytes { get; }

    long ReceivedBytes { get; }

    long SentFrames { get; }

    long ReceivedFrames { get; }

    /// <summary>Starts connecting in the background; the connected or error event reports the outcome.</summary>
    void Connect(IPAddress address, int port);

    /// <inheritdoc cref="Connect(IPAddress, int)"/>
    void Connect(string host, int port);

    /// <summary>
    /// Opens the channel on a stream of frames instead of a socket (a recorded session played back):
    /// they are received as from a peer; what is sent goes nowhere. The channel disposes the stream.
    /// </summary>
    void Open(Stream source);

    /// <summary>Queues the packet; the channel's next update serializes and writes it.</summary>
    void Send<T>(T packet)
        where T : Packet;

    void RegisterHandler(IPacketHandler handler);

    void Close();
}
