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
        var login = await HttpLogin.LoginAsync(server, device);
        using var tcp = new TcpClient { NoDelay = true };
        await tcp.ConnectAsync(server.TcpEndPoint);
        var stream = tcp.GetStream();
        using var cts = new CancellationTokenSource(TestClient.DefaultTimeout);
        var reading = ReadToEndAsync(stream, cts.Token);
        var frame = TestClient.Encode(request);
        var block = new byte[frame.Length * count];
        for (var i = 0; i < count; i++) frame.CopyTo(block, i * frame.Length);
        try
        {
            await stream.WriteAsync(TestClient.Encode(new ClientVertifyReq { UID = (ulong)login.UID, Token = login.Token }), cts.Token);
            await stream.WriteAsync(block, cts.Token);
        }
        catch (IOException)
        {
            // closed by the server while writing
        }
        return await reading;
    }

    /// <summary>
    /// Sends the request at a steady rate, in bursts of one tick's share, for the given time or until
    /// the server closes; true when the server closed it before the time-out.
    /// </summary>
    public static async Task<bool> PacedFloodAsync(GameServer server, string device, IMessage request, int perSecond,
        TimeSpan duration)
    {
        const int burstsPerSecond = 20;
        var login = await HttpLogin.LoginAsync(server, device);
        using var tcp = new TcpClient { NoDelay = true };
        await tcp.ConnectAsync(server.TcpEndPoint);
        var stream = tcp.GetStream();
        using var cts = new CancellationTokenSource(TestClient.DefaultTimeout);
        var reading = ReadToEndAsync(stream, cts.Token);
        var frame = TestClient.Encode(request);
        var burst = Enumerable.Repeat(frame, perSecond / burstsPerSecond).SelectMany(f => f).ToArray();
        try
        {
            await stream.WriteAsync(TestClient.Encode(new ClientVertifyReq { UID = (ulong)login.UID, Token = login.Token }), cts.Token);
            for (var n = 0; n < duration.TotalSeconds * burstsPerSecond && !reading.IsCompleted; n++)
            {
                await stream.WriteAsync(burst, cts.Token);
                await Task.Delay(TimeSpan.FromSeconds(1.0 / burstsPerSecond), cts.Token);
            }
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
