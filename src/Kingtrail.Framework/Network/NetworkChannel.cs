using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using Kingtrail.Engine.Logging;
using Kingtrail.Framework.Event;

namespace Kingtrail.Framework.Network;

/// <summary>
/// A TCP channel. Connecting and receiving run in the background: the receive loop cuts the stream
/// into frames, lets the helper decode them and queues the results. <see cref="Update"/> runs on the
/// main thread: it writes queued packets, then dispatches what was received (packets and the
/// channel's own events) in arrival order, so a closed event never overtakes the frames before it.
/// </summary>
public sealed partial class NetworkChannel : INetworkChannel
{
    /// <summary>Largest frame body accepted unless the helper sets a lower cap; a longer length field closes the channel unread.</summary>
    public const int DefaultMaxPacketLength = 16 * 1024 * 1024;

    public const float DefaultHeartBeatInterval = 30f;

    /// <summary>Frames received and not yet dispatched, and their bytes, beyond which the channel closes: a peer that sends faster than the main loop dispatches must not grow memory without end.</summary>
    public const int DefaultMaxQueuedFrames = 100_000;

    public const long DefaultMaxQueuedBytes = 64L * 1024 * 1024;

    /// <summary>
    /// Received items one update dispatches at most: many times what a busy game sends in a frame, while
    /// a flood costs each frame a few milliseconds and fills the queue to its limit instead.
    /// </summary>
    public const int MaxDispatchPerUpdate = 5_000;

    /// <summary>Seconds a begun frame may go without a byte of it arriving.</summary>
    public const float DefaultFrameTimeout = 5f;

    private static readonly TimeSpan SendTimeout = TimeSpan.FromSeconds(5);

    private const int ReceiveBufferSize = 64 * 1024;

    private readonly INetworkChannelHelper helper;
    private readonly EventManager events;
    private readonly TimeProvider time;
    private readonly Dictionary<int, IPacketHandler> handlers = new();
    private readonly Queue<Packet> sendQueue = new();
    private readonly MemoryStream sendBuffer = new();
    private readonly ConcurrentQueue<Received> received = new();
    private Connection? connection;
    private long sentBytes;
    private long receivedBytes;
    private long sentFrames;
    private long receivedFrames;
    private long queuedFrames;
    private long queuedBytes;
    private readonly RepeatedLogLine errorLog;
    private readonly RepeatedLogLine unhandledLog;

    internal NetworkChannel(string name, INetworkChannelHelper helper, EventManager events, TimeProvider time)
    {
        Name = name;
        this.helper = helper;
        this.events = events;
        this.time = time;
        errorLog = new RepeatedLogLine(LogLevel.Error, $"Network channel '{name}' error", time: time);
        unhandledLog = new RepeatedLogLine(LogLevel.Warning, $"Network channel '{name}' has no handler", time: time);
        helper.Initialize(this);
    }

    public string Name { get; }

    public bool Connected => connection?.IsConnected ?? false;

    public float HeartBeatInterval { get; set; } = DefaultHeartBeatInterval;

    public int MaxPacketLength { get; set; } = DefaultMaxPacketLength;

    public int MaxQueuedFrames { get; set; } = DefaultMaxQueuedFrames;

    public long MaxQueuedBytes { get; set; } = DefaultMaxQueuedBytes;

    public float FrameTimeout { get; set; } = DefaultFrameTimeout;

    public long SentBytes => sentBytes;

    public long ReceivedBytes => Interlocked.Read(ref receivedBytes);

    public long SentFrames => sentFrames;

    public long ReceivedFrames => Interlocked.Read(ref receivedFrames);

    public void Connect(IPAddress address, int port)
    {
        ArgumentNullException.ThrowIfNull(address);
        Start(_ => Task.FromResult(new[] { address }), port);
    }

    public void Connect(string host, int port)
    {
        ArgumentNullException.ThrowIfNull(host);
        Start(token => Dns.GetHostAddressesAsync(host, token), port);
    }

    public void Open(Stream source)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (connection is { IsClosed: false })
        {
            source.Dispose();
            RaiseError(NetworkErrorCode.ConnectError, $"Channel '{Name}' is already connected or connecting.");
            return;
        }

        var started = new Connection(time.GetTimestamp());
        connection = started;
        started.TryOpen(source);
        Enqueue(started, new NetworkConnectedEventArgs(this));
        _ = Task.Run(() => ReceiveAsync(started, source));
    }

    public void Send<T>(T packet)
        where T : Packet
    {
        ArgumentNullException.ThrowIfNull(packet);
        if (connection is not { IsClosed: false })
        {
            RaiseError(NetworkErrorCode.SendError, $"Packet {packet.Id} sent while the channel is not connected.");
            return;
        }

        sendQueue.Enqueue(packet);
    }

    public void RegisterHandler(IPacketHandler handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        if (!handlers.TryAdd(handler.Id, handler))
        {
            throw new InvalidOperationException($"A handler for packet {handler.Id} is already registered on channel '{Name}'.");
        }
    }

    /// <summary>Closes the connection; fires the closed event if it was open. Frames not yet dispatched are dropped.</summary>
    public void Close()
    {
        var current = connection;
        if (current is null)
        {
            return;
        }

        var wasConnected = current.IsConnected;
        if (!current.TryClose(locally: true))
        {
            return;
        }

        sendQueue.Clear();
        if (wasConnected)
        {
            events.Fire(this, new NetworkClosedEventArgs(this));
        }
    }

    /// <summary>
    /// Main thread: heartbeat, write queued packets, then dispatch what was received before this call,
    /// up to <see cref="MaxDispatchPerUpdate"/> items (the rest, and what arrives meanwhile, wait for
    /// the next update, so a flood cannot hold the frame up).
    /// </summary>
    public void Update()
    {
        var current = connection;
        if (current is { IsConnected: true })
        {
            BeatHeart(current);
            Flush(current);
            CheckUnfinishedFrame(current);
        }

        for (var waiting = Math.Min(received.Count, MaxDispatchPerUpdate); waiting > 0 && received.TryDequeue(out var item); waiting--)
        {
            if (item.Content is Packet)
            {
                Interlocked.Decrement(ref queuedFrames);
                Interlocked.Add(ref queuedBytes, -item.Length);
            }

            if (!item.Source.ClosedLocally)
            {
                Deliver(item.Content);
            }
        }
    }

    internal void Shutdown()
    {
        Close();
        helper.Shutdown();
        handlers.Clear();
    }

    private void Start(Func<CancellationToken, Task<IPAddress[]>> resolve, int port)
    {
        if (connection is { IsClosed: false })
        {
            RaiseError(NetworkErrorCode.ConnectError, $"Channel '{Name}' is already connected or connecting.");
            return;
        }

        var started = new Connection(time.GetTimestamp());
        connection = started;
        // Off the main thread from the start: a loopback connect may complete synchronously.
        _ = Task.Run(() => RunAsync(started, resolve, port));
    }

    private void BeatHeart(Connection current)
    {
        if (HeartBeatInterval <= 0f || time.GetElapsedTime(current.LastHeartBeat).TotalSeconds < HeartBeatInterval)
        {
            return;
        }

        current.LastHeartBeat = time.GetTimestamp();
        try
        {
            helper.SendHeartBeat();
        }
        catch (Exception exception)
        {
            Log.Error($"Network channel '{Name}' heartbeat failed: {exception}");
        }
    }

    private void Flush(Connection current)
    {
        if (sendQueue.Count == 0)
        {
            return;
        }

        sendBuffer.SetLength(0);
        var frames = 0;
        while (sendQueue.TryDequeue(out var packet))
        {
            var start = sendBuffer.Length;
            if (TrySerialize(packet))
            {
                frames++;
            }
            else
            {
                sendBuffer.SetLength(start); // never put half a frame on the wire
            }
        }

        var length = (int)sendBuffer.Length;
        if (current.Socket is null)
        {
            // a stream source has no peer to write to
            sentFrames += frames;
            return;
        }

        try
        {
            current.Socket.Send(sendBuffer.GetBuffer(), 0, length, SocketFlags.None);
        }
        catch (Exception exception) when (exception is SocketException or ObjectDisposedException)
        {
            RaiseError(NetworkErrorCode.SendError, exception.Message);
            Close();
            return;
        }

        sentBytes += length;
        sentFrames += frames;
    }

    private bool TrySerialize(Packet packet)
    {
        try
        {
            if (helper.Serialize(packet, sendBuffer))
            {
                return true;
            }

            RaiseError(NetworkErrorCode.SerializeError, $"Packet {packet.Id} could not be serialized.");
        }
        catch (Exception exception)
        {
            RaiseError(NetworkErrorCode.SerializeError, $"Packet {packet.Id} could not be serialized: {exception.Message}");
        }

        return false;
    }

    private void Deliver(object content)
    {
        switch (content)
        {
            case Packet packet:
                Dispatch(packet);
                break;
            case NetworkErrorEventArgs error:
                errorLog.Write($"Network channel '{Name}' {error.ErrorCode}: {error.ErrorMessage}");
                events.Fire(this, error);
                break;
            case GameEventArgs channelEvent:
                events.Fire(this, channelEvent);
                break;
        }
    }

    private void Dispatch(Packet packet)
    {
        if (!handlers.TryGetValue(packet.Id, out var handler))
        {
            unhandledLog.Write($"Network channel '{Name}' has no handler for packet {packet.Id}.");
            return;
        }

        try
        {
            handler.Handle(this, packet);
        }
        catch (Exception exception)
        {
            errorLog.Write($"Network channel '{Name}' handler of packet {packet.Id} failed: {exception}");
        }
    }

    private void RaiseError(NetworkErrorCode code, string message)
    {
        errorLog.Write($"Network channel '{Name}' {code}: {message}");
        events.Fire(this, new NetworkErrorEventArgs(this, code, message));
    }

    /// <summary>What the receive side hands to the main thread: a packet (with its frame's length) or a channel event.</summary>
    private readonly record struct Received(Connection Source, object Content, int Length);
}
