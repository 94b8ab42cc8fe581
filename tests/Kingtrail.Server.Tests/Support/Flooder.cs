using System.Net.Sockets;
using Google.Protobuf;
using Ptm;

namespace Kingtrail.Server.Tests.Support;

/// <summary>
/// A signed-in peer that writes a block of requests as fast as the socket takes them and reads
/// whatever comes back, until the server closes it or the time-out ends the flood.
/// </summary>
public static class Flooder
{
    /// <summary>True when the server closed the connection.</summary>
    public static async Task<bool> FloodAsync(GameServer server, string device, IMessage request, int count)
    {
        var frame = TestClient.Encode(request);
        var block = new byte[frame.Length * count];
        for (var i = 0; i < count; i++) frame.CopyTo(block, i * frame.Length);
        return await SignedInAsync(server, device, async (stream, _, ct) => await stream.WriteAsync(block, ct));
    }

    /// <summary>
    /// Sends the request at a steady rate, in bursts of one tick's share, for the given time or until
    /// the server closes; true when the server closed it before the time-out.
    /// </summary>
    public static async Task<bool> PacedFloodAsync(GameServer server, string device, IMessage request, int perSecond,
        TimeSpan duration)
    {
        const int burstsPerSecond = 20;
        var burst = Enumerable.Repeat(TestClient.Encode(request), perSecond / burstsPerSecond).SelectMany(f => f).ToArray();
        return await SignedInAsync(server, device, async (stream, reading, ct) =>
        {
            for (var n = 0; n < duration.TotalSeconds * burstsPerSecond && !reading.IsCompleted; n++)
            {
                await stream.WriteAsync(burst, ct);
                await Task.Delay(TimeSpan.FromSeconds(1.0 / burstsPerSecond), ct);
            }
        });
    }

    /// <summary>
    /// Signs the device in on a game connection of its own and has <paramref name="send"/> write on it
    /// while everything that comes back is read; true when the server closed it before the time-out.
    /// </summary>
    private static async Task<bool> SignedInAsync(GameServer server, string device,
        Func<NetworkStream, Task<bool>, CancellationToken, Task> send)
    {
        var login = await HttpLogin.LoginAsync(server, device);
        using var tcp = new TcpClient { NoDelay = true };
        await tcp.ConnectAsync(server.TcpEndPoint);
        var stream = tcp.GetStream();
        using var cts = new CancellationTokenSource(TestClient.DefaultTimeout);
        var reading = ReadToEndAsync(stream, cts.Token);
        try
        {
            await stream.WriteAsync(TestClient.Encode(new ClientVertifyReq { UID = (ulong)login.UID, Token = login.Token }), cts.Token);
            await send(stream, reading, cts.Token);
        }
        catch (IOException)
        {
            // closed by the server while writing
        }
        return await reading;
    }

    private static async Task<bool> ReadToEndAsync(NetworkStream stream, CancellationToken ct)
    {
        var buffer = new byte[64 * 1024];
        try
        {
            while (await stream.ReadAsync(buffer, ct) > 0) { }
            return true;
        }
        catch (IOException)
        {
            return true;
        }
        catch (OperationCanceledException)
        {
            return false;
        }
    }
}
