/*
 * Plays one simulated client over HTTP and TCP. RunAsync repeats sessions over the gateway list;
 * each session logs in over HTTP, opens the TCP stream, then runs two loops side by side.
 * ReadLoopAsync takes frames off the stream and lets Handle turn them into state, while PlayAsync
 * wakes on a timer, reads that state and does the sending. The loops share the volatile flags and
 * the position without a lock, so the order in which Handle sets them matters. Coins and the time
 * of a loss outlive a session, which lets the next one measure the recovery.
 */
using System.Buffers;
using System.Net.Http.Json;
using System.Net.Sockets;
using System.Numerics;
using Google.Protobuf;
using Kingtrail.Protocol.Blobs;
using Kingtrail.Protocol.Commands;
using Kingtrail.Protocol.Framing;
using Kingtrail.Shared.Sync;
using Kingtrail.Shared.Wire;
using Ptm;
using Vector3 = System.Numerics.Vector3;

namespace Kingtrail.Bots;

/// <summary>
/// One light player: signs in, enters the world, walks to random points reporting at 10 Hz and attacks
/// at the sword's cooldown; a dead bot leaves the cell and enters again. Of what it receives it decodes
/// only what it needs and counts the rest. Against a cluster's gateways, a bot whose connection is
/// lost signs in again on the next gateway and checks that its coins are all there.
/// </summary>
public sealed class Bot(string device, BotOptions options, BotTraffic traffic, HttpClient http, int firstGateway = 0)
{
    private static readonly TimeSpan RetryDelay = TimeSpan.FromMilliseconds(200);

    private const float Speed = 8;
    private const float Roam = 90;
    private static readonly TimeSpan ReportInterval = TimeSpan.FromMilliseconds(100);
    private static readonly TimeSpan AttackInterval = TimeSpan.FromSeconds(1);

    private readonly Random random = new();
    private ulong entityId;
    /// <summary>
    /// Set by EnterCellOk and cleared by ExitCellResp or the session's end. Each change is paired
    /// with traffic.Entered or traffic.Exited, which keeps the shared in-cell count balanced.
    /// </summary>
    private volatile bool inCell;
    private volatile bool dead;
    /// <summary>
    /// Raised by the read loop on ExitCellResp and lowered by the play loop, which then asks to
    /// enter again.
    /// </summary>
    private volatile bool exited;
    private Vector3 pos;
    private Vector3 goal;
    private uint coin;
    /// <summary>
    /// When the connection was lost, on the traffic's clock; null while the bot is not recovering.
    /// It is set in RunAsync and cleared once a cell is entered, so failed attempts in between
    /// count towards the same outage.
    /// </summary>
    private TimeSpan? lostAt;

    private sealed record LoginReply(int UID, string Token, int Result);

    public async Task RunAsync(CancellationToken stop)
    {
        var gateways = options.Gateways ?? [new BotGateway(options.Server, options.HttpPort, options.TcpPort)];
        // Wraps the bot's number onto the list: with three gateways, bot 7 starts on index 1, then
        // goes to 2 and 0.
        var gateway = firstGateway % gateways.Count;
        while (true)
        {
            try
            {
                // Returns normally when an established connection ends. A failure before any loss,
                // such as a refused first login, passes the filter below and ends the bot.
                await PlaySessionAsync(gateways[gateway], stop);
            }
            catch (Exception e) when (lostAt is not null && !stop.IsCancellationRequested
                                      && e is HttpRequestException or IOException or SocketException
                                          or OperationCanceledException or InvalidDataException)
            {
                // The cluster is still moving the lost cells; the next gateway may take the bot.
                await Task.Delay(RetryDelay, stop);
                gateway = (gateway + 1) % gateways.Count;
                continue;
            }
            if (stop.IsCancellationRequested) return;
            if (options.Gateways is null) throw new IOException("the server closed the connection");
            if (lostAt is null)
            {
                lostAt = traffic.Now;
                traffic.Lost(lostAt.Value);
            }
            gateway = (gateway + 1) % gateways.Count;
        }
    }

    /// <summary>One sign-in and its play until the run stops or the connection is lost.</summary>
    private async Task PlaySessionAsync(BotGateway gateway, CancellationToken stop)
    {
        using var login = await http.PostAsJsonAsync(
            $"http://{gateway.Host}:{gateway.HttpPort}/login",
            new Dictionary<string, string> { ["User"] = device, ["Password"] = options.Password }, stop);
        login.EnsureSuccessStatusCode();
        var reply = await login.Content.ReadFromJsonAsync<LoginReply>(stop)
            ?? throw new InvalidDataException("empty login reply");
        using var tcp = new TcpClient { NoDelay = true };
        await tcp.ConnectAsync(gateway.Host, gateway.TcpPort, stop);
        var stream = tcp.GetStream();
        (inCell, dead, exited) = (false, false, false);
        await SendAsync(stream, new ClientVertifyReq { UID = (ulong)reply.UID, Token = reply.Token }, stop);
        await SendAsync(stream, new EnterCellReq(), stop);
        // The read loop's end cancels this source, which wakes PlayAsync from its timer. The
        // reader itself gets the outer token.
        using var session = CancellationTokenSource.CreateLinkedTokenSource(stop);
        var reading = ReadLoopAsync(stream, stop).ContinueWith(_ => session.Cancel(), TaskScheduler.Default);
        try
        {
            await PlayAsync(stream, session.Token);
        }
        catch (Exception e) when (e is OperationCanceledException or IOException && !stop.IsCancellationRequested)
        {
            // the connection ended under the bot
        }
        finally
        {
            // A connection that drops in mid-cell brings no ExitCellResp, so the exit is counted
            // here.
            if (inCell) traffic.Exited();
            inCell = false;
            // Closing the socket ends a pending read. Awaiting the reader afterwards keeps its
            // continuation from cancelling a disposed source, and keeps two sessions from touching
            // the fields at once.
            tcp.Close();
            await reading;
        }
    }

    private async Task PlayAsync(NetworkStream stream, CancellationToken stop)
    {
        using var timer = new PeriodicTimer(ReportInterval);
        // The earliest possible time lets the first tick in a cell attack at once.
        var lastAttack = DateTime.MinValue;
        var leaving = false;
        while (await timer.WaitForNextTickAsync(stop))
        {
            if (exited)
            {
                exited = leaving = false;
                await SendAsync(stream, new EnterCellReq(), stop);
                continue;
            }
            // Covers both waits: for EnterCellOk after asking to enter, and for ExitCellResp after
            // asking to leave. Without the leaving flag a dead bot would send ExitCellReq on each
            // tick.
            if (!inCell || leaving) continue;
            if (dead)
            {
                leaving = true;
                await SendAsync(stream, new ExitCellReq(), stop);
                continue;
            }
            await SendAsync(stream, Walk(), stop);
            if (DateTime.UtcNow - lastAttack >= AttackInterval)
            {
                lastAttack = DateTime.UtcNow;
                await SendAsync(stream, new AttackReq(), stop);
            }
        }
    }

    /// <summary>One report's worth of walking towards the goal; a new goal when it is reached.</summary>
    private MoveReq Walk()
    {
        var way = goal - pos;
        // 8 units a second over 0.1 s gives 0.8 a report.
        var step = Speed * (float)ReportInterval.TotalSeconds;
        // Landing on the goal avoids overshooting it. It also catches the zero distance right
        // after entering, when pos equals goal and normalizing would give NaN.
        if (way.Length() <= step)
        {
            pos = goal;
            // Each axis falls between -90 and 90: a draw of 0.75 gives 0.75 * 180 - 90 = 45.
            goal = new Vector3(random.NextSingle() * 2 * Roam - Roam, 0, random.NextSingle() * 2 * Roam - Roam);
        }
        else
        {
            pos += Vector3.Normalize(way) * step;
        }
        // Degrees about Y, with 0 facing +Z and 90 facing +X.
        var yaw = MathF.Atan2(goal.X - pos.X, goal.Z - pos.Z) * 180 / MathF.PI;
        return new MoveReq
        {
            Pos = pos.ToWire(), Rota = new Ptm.Vector3 { Y = yaw },
        };
    }

    private async Task ReadLoopAsync(NetworkStream stream, CancellationToken stop)
    {
        var reader = new BufferedStream(stream, 64 * 1024);
        var header = new byte[Frame.HeaderLength];
        try
        {
            while (!stop.IsCancellationRequested)
            {
                await reader.ReadExactlyAsync(header, stop);
                var length = Frame.ReadHeader(header).Length;
                // The pool may hand out a longer array than asked for, hence the slices to length
                // below. Handle finishes with the bytes before it returns, so the array can go
                // back straight after.
                var payload = ArrayPool<byte>.Shared.Rent(length);
                try
                {
                    await reader.ReadExactlyAsync(payload.AsMemory(0, length), stop);
                    traffic.Received(Frame.HeaderLength + length);
                    Handle(payload.AsSpan(0, length));
                }
                finally
                {
                    ArrayPool<byte>.Shared.Return(payload);
                }
            }
        }
        catch (Exception e) when (e is IOException or EndOfStreamException or OperationCanceledException
                                      or ObjectDisposedException or SocketException)
        {
            // the connection ended
        }
    }

    private void Handle(ReadOnlySpan<byte> payload)
    {
        var body = Frame.Body(payload);
        switch ((ECmd)Frame.ReadCommand(payload))
        {
            case ECmd.CmdMrolePropsSyncClient:
                var role = MRolePropsSyncClient.Parser.ParseFrom(body);
                entityId = role.EntityID;
                var found = CoinIn(role.Data.Span, role.Num) ?? 0;
                // After a loss, compares with the last known balance: 120 before and 100 now
                // reports 20 missing. This needs lostAt still set, so it works only if this
                // message is handled before EnterCellOk.
                if (lostAt is not null && found < coin) traffic.Missing(coin - found);
                coin = found;
                break;
            case ECmd.CmdEnterCellOk:
                var ok = EnterCellOk.Parser.ParseFrom(body);
                pos = goal = ok.Pos.ToVector();
                dead = false;
                // Set last: the play loop starts walking once it sees this, and must find the new
                // position and a cleared dead flag.
                inCell = true;
                traffic.Entered();
                if (lostAt is { } lost) traffic.Back(traffic.Now - lost);
                lostAt = null;
                break;
            case ECmd.CmdPropsSyncClient:
                var sync = PropsSyncClient.Parser.ParseFrom(body);
                // Updates about other entities are dropped, so their deaths and coins are not
                // taken for the bot's own.
                if (sync.EntityID != entityId) break;
                if (DiedIn(sync)) dead = true;
                if (CoinIn(sync.Data.Span, sync.Num) is { } told) coin = told;
                break;
            case ECmd.CmdExitCellResp:
                inCell = false;
                traffic.Exited();
                exited = true;
                break;
        }
    }

    private static bool DiedIn(PropsSyncClient sync)
    {
        foreach (var entry in new PropertyBlobReader(sync.Data.Span, sync.Num))
            if (entry.Name == PropertyNames.State && entry.UInt32 == (uint)EPawnStatus.Dead) return true;
        return false;
    }

    /// <summary>
    /// Null means the blob carries no coin entry, which a partial update treats as unchanged and
    /// the role message as 0.
    /// </summary>
    private static uint? CoinIn(ReadOnlySpan<byte> data, uint count)
    {
        foreach (var entry in new PropertyBlobReader(data, count))
            if (entry.Name == PropertyNames.Coin) return entry.UInt32;
        return null;
    }

    /// <summary>
    /// Writes the whole frame in one call. Sends are awaited one after another on the play side, so
    /// frames cannot interleave.
    /// </summary>
    private static async Task SendAsync(NetworkStream stream, IMessage message, CancellationToken stop)
    {
        var frame = new byte[Frame.SizeOf(message)];
        Frame.Write(frame, (int)CommandTable.CommandOf(message), message);
        await stream.WriteAsync(frame, stop);
    }
}
