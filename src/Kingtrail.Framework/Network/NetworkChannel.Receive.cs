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
        await ReceiveAsync(current, socket);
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

    private async Task ReceiveAsync(Connection current, Socket socket)
    {
        await using var stream = new NetworkStream(socket, ownsSocket: false);
        var header = new byte[helper.PacketHeaderLength];
        using var headerStream = new MemoryStream(header, writable: false);
        using var body = new MemoryStream();
        try
        {
            while (true)
            {
                await stream.ReadExactlyAsync(header);
                Interlocked.Add(ref receivedBytes, header.Length);
                headerStream.Position = 0;
                var packetHeader = DecodeHeader(current, headerStream);
                if (packetHeader is null)
                {
                    return;
                }

                // Checked before anything is allocated for the body: a hostile length must cost nothing.
                var length = packetHeader.PacketLength;
                if ((uint)length > MaxPacketLength)
                {
                    CloseFromReceive(current, NetworkErrorCode.PacketTooLarge, $"Frame length {length} is outside 0..{MaxPacketLength}.");
                    return;
                }

                body.SetLength(length);
                body.Position = 0;
                await stream.ReadExactlyAsync(body.GetBuffer().AsMemory(0, length));
                Interlocked.Add(ref receivedBytes, length);
                Interlocked.Increment(ref receivedFrames);
                DecodeBody(current, packetHeader, body);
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
    private void DecodeBody(Connection current, IPacketHeader packetHeader, Stream source)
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
            Enqueue(current, packet);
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

    private void Enqueue(Connection current, object content) => received.Enqueue(new Received(current, content));
}
