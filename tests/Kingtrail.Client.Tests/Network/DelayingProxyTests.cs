using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Kingtrail.Client.Network;

namespace Kingtrail.Client.Tests.Network;

public sealed class DelayingProxyTests
{
    private static readonly TimeSpan Ms = TimeSpan.FromMilliseconds(1);

    [Fact]
    public async Task Bytes_cross_both_ways_in_order_and_late_by_about_the_delay()
    {
        using var echo = new TcpListener(IPAddress.Loopback, 0);
        echo.Start();
        var conditions = new NetConditions(100 * Ms, 30 * Ms, TimeSpan.Zero, Seed: 3);
        await using var proxy = new DelayingProxy((IPEndPoint)echo.LocalEndpoint, conditions);
        using var client = new TcpClient();
        await client.ConnectAsync(IPAddress.Loopback, proxy.Port);
        using var served = await echo.AcceptTcpClientAsync();
        var echoing = served.GetStream().CopyToAsync(served.GetStream());

        // many small writes: jitter must never let a later one overtake an earlier one
        var sent = Enumerable.Range(0, 2000).Select(i => (byte)i).ToArray();
        var stream = client.GetStream();
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < sent.Length; i += 20)
        {
            await stream.WriteAsync(sent.AsMemory(i, 20));
        }

        var received = new byte[sent.Length];
        var first = await stream.ReadAsync(received);
        var roundTrip = clock.Elapsed;
        await stream.ReadExactlyAsync(received.AsMemory(first)).AsTask().WaitAsync(TimeSpan.FromSeconds(10));

        Assert.Equal(sent, received);
        // two crossings of 100 ms less at most 30 ms jitter each; the ceiling only catches a stuck queue
        Assert.InRange(roundTrip, 140 * Ms, TimeSpan.FromSeconds(3));

        // an end passes through like the bytes
        client.Client.Shutdown(SocketShutdown.Send);
        await echoing.WaitAsync(TimeSpan.FromSeconds(5));
        served.Client.Shutdown(SocketShutdown.Send);
        Assert.Equal(0, await stream.ReadAsync(received).AsTask().WaitAsync(TimeSpan.FromSeconds(5)));
    }

    [Theory]
    [InlineData(1000, 1000 + 50)] // an ordinary chunk: the delay
    [InlineData(4800, 5000 + 50)] // sent in the hold before 5 s: waits for its end
    [InlineData(5000, 5000 + 50)] // the hold is over
    public async Task A_chunk_leaves_after_its_delay_or_the_burst_it_fell_in(int arrivalMs, int releaseMs)
    {
        await using var proxy = new DelayingProxy(new IPEndPoint(IPAddress.Loopback, 9), new NetConditions(50 * Ms, TimeSpan.Zero, TimeSpan.FromSeconds(5)));
        Assert.Equal(releaseMs * Ms, proxy.ReleaseOf(arrivalMs * Ms, TimeSpan.Zero));
        Assert.Equal(9000 * Ms, proxy.ReleaseOf(arrivalMs * Ms, 9000 * Ms)); // never before the one ahead of it
    }
}
