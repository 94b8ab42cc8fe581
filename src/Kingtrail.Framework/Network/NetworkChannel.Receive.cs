using System.Net;
using System.Net.Sockets;

namespace Kingtrail.Framework.Network;

// The background side: connecting and the receive loop. Nothing here touches main-thread state;
// results go through the received queue.
public sealed partial class NetworkChannel
{
    private async Task RunAsync(Connection current, Func<CancellationToken, Task<IPAddress[]>> resolve, int port)
    {
        Socket socket;
        try
        {
            socket = await ConnectAsync(await resolve(current.Token), port, current.Token);
        }
        catch (Exception exception)
        {
            if (current.TryClose(locally: false))
            {
                Enqueue(current, new NetworkErrorEventArgs(this, NetworkErrorCode.ConnectError, exception.Message));
            }

            return;
        }

        if (!current.TryOpen(socket))
        {
            socket.Dispose();
            return;
        }

        Enqueue(current, new NetworkConnectedEventArgs(this));
        await ReceiveAsync(current, new NetworkStream(socket, ownsSocket: false));
    }

    private static async Task<Socket> ConnectAsync(IPAddress[] addresses, int port, CancellationToken token)
    {
        Exception? failure = null;
        foreach (var address in addresses)
        {
            // Small frames go out at once: the game sends many of them and waits for none.
            var socket = new Socket(address.AddressFamily, SocketType.Stream, ProtocolType.Tcp)
            {
                NoDelay = true,
                SendTimeout = (int)SendTimeout.TotalMilliseconds,
            };
            try
            {
                await socket.ConnectAsync(address, port, token);
                return socket;
            }
            catch (Exception exception)
            {
                socket.Dispose();
                failure = exception;
                if (exception is not SocketException)
                {
                    break;
                }
            }
        }

        throw failure ?? new SocketException((int)SocketError.HostNotFound);
    }

    private async Task ReceiveAsync(Connection current, Stream source)
    {
        // Buffered: small frames come many to a read instead of two reads each.
        await using var stream = new BufferedStream(source, ReceiveBufferSize);
        var header = new byte[helper.PacketHeaderLength];
        using var headerStream = new MemoryStream(header, writable: false);
        using var body = new MemoryStream();
        try
        {
            while (true)
            {
                // Between frames the peer may stay silent for as long as it likes; once a frame has
                // begun, the main loop closes the channel when FrameTimeout passes without a byte of it.
                await stream.ReadExactlyAsync(header.AsMemory(0, 1));
                current.FrameProgress(time.GetTimestamp());
                await ReadFrameBytesAsync(current, stream, header.AsMemory(1));
                Interlocked.Add(ref receivedBytes, header.Length);
                headerStream.Position = 0;
                var packetHeader = DecodeHeader(current, headerStream);
                if (packetHeader is null)
                {
                    return;
                }

                // Checked before anything is allocated for the body: a hostile length must cost nothing.
                var length = packetHeader.PacketLength;
                var cap = MaxPacketLength;
                if ((uint)length > (uint)cap)
                {
                    CloseFromReceive(current, NetworkErrorCode.PacketTooLarge, $"Frame length {length} is outside 0..{cap}: no frame this peer should send is that long.");
                    return;
                }

                body.SetLength(length);
                body.Position = 0;
                await ReadFrameBytesAsync(current, stream, body.GetBuffer().AsMemory(0, length));
                current.EndFrame();
                Interlocked.Add(ref receivedBytes, length);
                Interlocked.Increment(ref receivedFrames);
                DecodeBody(current, packetHeader, body, header.Length + length);
                if (!current.IsConnected)
                {
                    return;
                }
            }
        }
        catch (EndOfStreamException)
        {
            CloseFromReceive(current, null, null);
        }
        catch (Exception exception)
        {
            CloseFromReceive(current, NetworkErrorCode.ReceiveError, exception.Message);
        }
    }

    // In pieces, each one counting as progress: a large frame on a slow link is slow, not stuck.
    private async Task ReadFrameBytesAsync(Connection current, Stream stream, Memory<byte> part)
    {
        while (!part.IsEmpty)
        {
            var read = await stream.ReadAsync(part);
            if (read == 0)
            {
                throw new EndOfStreamException();
            }

            part = part[read..];
            current.FrameProgress(time.GetTimestamp());
        }
    }

    private IPacketHeader? DecodeHeader(Connection current, Stream source)
    {
        IPacketHeader? packetHeader;
        object? customErrorData;
        try
        {
            packetHeader = helper.DeserializePacketHeader(source, out customErrorData);
        }
        catch (Exception exception)
        {
            CloseFromReceive(current, NetworkErrorCode.DeserializePacketHeaderError, exception.Message);
            return null;
        }

        RaiseCustomError(current, customErrorData);
        if (packetHeader is null)
        {
            // Without a header the next frame cannot be found.
            CloseFromReceive(current, NetworkErrorCode.DeserializePacketHeaderError, "The frame header could not be read.");
        }

        return packetHeader;
    }

    // A body that fails to decode was still read to its end, so the stream stays in step with the
    // frames: it is reported and the connection kept.
    private void DecodeBody(Connection current, IPacketHeader packetHeader, Stream source, int frameLength)
    {
        Packet? packet;
        object? customErrorData;
        try
        {
            packet = helper.DeserializePacket(packetHeader, source, out customErrorData);
        }
        catch (Exception exception)
        {
            Enqueue(current, new NetworkErrorEventArgs(this, NetworkErrorCode.DeserializePacketError, exception.Message));
            return;
        }

        RaiseCustomError(current, customErrorData);
        if (packet is not null)
        {
            EnqueuePacket(current, packet, frameLength);
        }
    }

    private void EnqueuePacket(Connection current, Packet packet, int frameLength)
    {
        var frames = Interlocked.Increment(ref queuedFrames);
        var bytes = Interlocked.Add(ref queuedBytes, frameLength);
        received.Enqueue(new Received(current, packet, frameLength));
        if (frames > MaxQueuedFrames || bytes > MaxQueuedBytes)
        {
            CloseFromReceive(current, NetworkErrorCode.ReceiveQueueFull,
                $"{frames} frames ({bytes} bytes) received and not yet dispatched, over the limit of {MaxQueuedFrames} frames or {MaxQueuedBytes} bytes: the peer sends faster than they are handled.");
        }
    }

    /// <summary>Main thread: a begun frame of which no byte came for longer than <see cref="FrameTimeout"/> closes the channel.</summary>
    private void CheckUnfinishedFrame(Connection current)
    {
        if (FrameTimeout > 0f && current.LastFrameProgress is { } progress && time.GetElapsedTime(progress).TotalSeconds > FrameTimeout)
        {
            CloseFromReceive(current, NetworkErrorCode.ReceiveError, $"A frame begun was never finished: nothing more of it came for {FrameTimeout} s.");
        }
    }

    private void RaiseCustomError(Connection current, object? customErrorData)
    {
        if (customErrorData is not null)
        {
            Enqueue(current, new NetworkCustomErrorEventArgs(this, customErrorData));
        }
    }

    private void CloseFromReceive(Connection current, NetworkErrorCode? code, string? message)
    {
        if (!current.TryClose(locally: false))
        {
            return;
        }

        if (code is { } errorCode)
        {
            Enqueue(current, new NetworkErrorEventArgs(this, errorCode, message ?? string.Empty));
        }

        Enqueue(current, new NetworkClosedEventArgs(this));
    }

    private void Enqueue(Connection current, object content) => received.Enqueue(new Received(current, content, 0));
}
