using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Threading.Channels;

namespace Kingtrail.Client.Network;

/// <summary>
/// A loopback TCP relay to a game port that holds each chunk back as <see cref="NetConditions"/> says, for
/// playing and measuring the game over a slow line. Each direction of each connection is a queue: a chunk
/// leaves at max(its arrival + delay + jitter, the previous chunk's release, the end of a burst it fell in),
/// so the byte order stays what TCP keeps.
/// </summary>
public sealed class DelayingProxy : IAsyncDisposable
{
    private readonly IPEndPoint target;
    private readonly NetConditions conditions;
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly Random random;
    private readonly Task accepting;

    public DelayingProxy(IPEndPoint target, NetConditions conditions)
    {
        this.target = target;
        this.conditions = conditions;
        random = new Random(conditions.Seed);
        listener.Start();
        accepting = AcceptAsync();
    }

    /// <summary>The loopback port to connect to instead of the game port.</summary>
    public int Port => ((IPEndPoint)listener.LocalEndpoint).Port;

    public async ValueTask DisposeAsync()
    {
        await stop.CancelAsync();
        listener.Stop();
        await accepting.ConfigureAwait(false);
        stop.Dispose();
    }

    /// <summary>When a chunk arriving at <paramref name="arrival"/> leaves, given the one before it left at <paramref name="previous"/>.</summary>
    internal TimeSpan ReleaseOf(TimeSpan arrival, TimeSpan previous)
    {
        double jitterMs;
        lock (random)
        {
            jitterMs = (random.NextDouble() * 2 - 1) * conditions.Jitter.TotalMilliseconds;
        }

        var lag = conditions.Delay + TimeSpan.FromMilliseconds(jitterMs);
        var release = arrival + (lag > TimeSpan.Zero ? lag : TimeSpan.Zero);
        if (conditions.BurstEvery > TimeSpan.Zero)
        {
            // a chunk sent during a hold waits for the hold's end
            var burstStart = TimeSpan.FromTicks(arrival.Ticks / conditions.BurstEvery.Ticks * conditions.BurstEvery.Ticks) + conditions.BurstEvery - NetConditions.BurstHold;
            var burstEnd = burstStart + NetConditions.BurstHold;
            if (arrival >= burstStart && release < burstEnd + conditions.Delay) release = burstEnd + conditions.Delay;
        }

        return release > previous ? release : previous;
    }

    private async Task AcceptAsync()
    {
        var connections = new List<Task>();
        try
        {
            while (!stop.IsCancellationRequested)
            {
                var client = await listener.AcceptSocketAsync(stop.Token).ConfigureAwait(false);
                connections.Add(RelayAsync(client));
            }
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
        {
            // stopped
        }

        await Task.WhenAll(connections).ConfigureAwait(false);
    }

    private async Task RelayAsync(Socket client)
    {
        using var server = new Socket(target.AddressFamily, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        using (client)
        {
            client.NoDelay = true;
            try
            {
                await server.ConnectAsync(target, stop.Token).ConfigureAwait(false);
                using var broken = CancellationTokenSource.CreateLinkedTokenSource(stop.Token);
                await Task.WhenAll(PumpAsync(client, server, broken), PumpAsync(server, client, broken)).ConfigureAwait(false);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException)
            {
                // the server refused or the proxy stopped: the client sees its connection close
            }
        }
    }

    // One direction: a reader stamps chunks as they come, a writer lets each go at its release time.
    private async Task PumpAsync(Socket from, Socket to, CancellationTokenSource broken)
    {
        var queue = Channel.CreateUnbounded<(byte[] Chunk, TimeSpan Release)>(new UnboundedChannelOptions { SingleReader = true, SingleWriter = true });
        var token = broken.Token;
        async Task ReadAsync()
        {
            var previous = TimeSpan.Zero;
            var buffer = new byte[16 * 1024];
            try
            {
                int read;
                while ((read = await from.ReceiveAsync(buffer, SocketFlags.None, token).ConfigureAwait(false)) > 0)
                {
                    previous = ReleaseOf(clock.Elapsed, previous);
                    queue.Writer.TryWrite((buffer.AsSpan(0, read).ToArray(), previous));
                }
            }
            finally
            {
                queue.Writer.TryComplete();
            }
        }

        async Task WriteAsync()
        {
            await foreach (var (chunk, release) in queue.Reader.ReadAllAsync(token).ConfigureAwait(false))
            {
                var wait = release - clock.Elapsed;
                if (wait > TimeSpan.Zero) await Task.Delay(wait, token).ConfigureAwait(false);
                await to.SendAsync(chunk, SocketFlags.None, token).ConfigureAwait(false);
            }

            // the far side said all it had: pass the end on once the last chunk has gone
            to.Shutdown(SocketShutdown.Send);
        }

        try
        {
            await Task.WhenAll(ReadAsync(), WriteAsync()).ConfigureAwait(false);
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
        {
            // a side broke: the whole connection goes
            await broken.CancelAsync().ConfigureAwait(false);
        }
    }
}
