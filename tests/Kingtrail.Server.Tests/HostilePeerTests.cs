/*
 * Sends malformed, unknown, split, missing and excessive traffic to a real server and checks which
 * connections end. Each test starts its own server, and most sign in a second, ordinary player
 * whose connection must stay undisturbed. Closing is for frames that cannot be decoded, for
 * silence before the first frame and for a send queue that grows too long; an unknown command is
 * merely dropped.
 */
using System.Net.Sockets;
using Kingtrail.Server.Tests.Support;
using Ptm;

namespace Kingtrail.Server.Tests;

/// <summary>Each hostile peer loses only its own connection; a well-behaved player keeps being served.</summary>
public sealed class HostilePeerTests
{
    /// <summary>
    /// The text only labels the case in the test results; the test method ignores it.
    /// </summary>
    public static TheoryData<string, byte[]> ClosingFrames => new()
    {
        { "length over 64 KiB", [0x02, 0x00, 0x01, 0x00, 0x71, 0x27] },
        { "text instead of frames", "GET / HTTP/1.1\r\n\r\n"u8.ToArray() },
        { "undecodable body", TestClient.Encode(10102, [0x0A, 0x0A, 0x41, 0x41]) },
        { "invalid wire type", TestClient.Encode(10097, [0xFF, 0xFF]) },
    };

    [Theory]
    [MemberData(nameof(ClosingFrames))]
    public async Task A_verified_peer_sending_this_is_closed(string _, byte[] bytes)
    {
        await using var ts = await TestServer.StartAsync();
        await using var player = await TestClient.SignInAsync(ts.Server, "player");
        await using var hostile = await TestClient.SignInAsync(ts.Server, "hostile");

        await hostile.SendRawAsync(bytes);

        Assert.True(await hostile.WaitClosedAsync());
        // The player must have received nothing unexpected, so the other connection's end did not
        // reach it.
        Assert.Empty(await player.DrainAsync());
    }

    /// <summary>
    /// The length counts the command's two bytes, low byte first: 0x0F + 0x27 × 256 = 9999. With a
    /// length of 0 or 1 the missing command bytes count as zero.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0x02, 0x00, 0x00, 0x00, 0x0F, 0x27 })] // command 9999
    [InlineData(new byte[] { 0x00, 0x00, 0x00, 0x00 })] // length 0: command 0
    [InlineData(new byte[] { 0x01, 0x00, 0x00, 0x00, 0x05 })] // length 1: command 5
    [InlineData(new byte[] { 0x03, 0x00, 0x00, 0xFF, 0x0F, 0x27, 0x00 })] // any flag byte
    public async Task An_unknown_command_is_dropped_and_the_connection_kept(byte[] frame)
    {
        await using var ts = await TestServer.StartAsync();
        await using var client = await TestClient.SignInAsync(ts.Server, "dev");

        await client.SendRawAsync(frame);

        Assert.Empty(await client.DrainAsync());
    }

    [Fact]
    public async Task A_frame_split_into_single_bytes_is_put_together()
    {
        await using var ts = await TestServer.StartAsync();
        await using var client = await TestClient.SignInAsync(ts.Server, "dev");

        // Sends the length, command and body byte by byte, so the server has to keep a partial
        // frame between reads.
        foreach (var b in TestClient.Encode(new CheckGameVersionReq { Version = "Kingtrail.1.0" }))
            await client.SendRawAsync(new[] { b });

        // Protobuf messages compare by value, so this expects an answer whose fields all hold
        // their defaults.
        Assert.Equal(new CheckGameVersionResp(), await client.ReceiveAsync<CheckGameVersionResp>());
    }

    [Fact]
    public async Task A_silent_connection_is_closed_after_the_first_frame_time_out_but_a_verified_one_is_not()
    {
        // Shortens the time-out so that the test need not wait for the usual one.
        await using var ts = await TestServer.StartAsync(
            configure: o => o with { FirstFrameTimeout = TimeSpan.FromMilliseconds(300) });
        await using var player = await TestClient.SignInAsync(ts.Server, "player");
        // Opens the connection without signing in, so no first frame is sent.
        await using var silent = await TestClient.ConnectAsync(ts.Server.TcpEndPoint);

        Assert.True(await silent.WaitClosedAsync());
        // The silent one was opened after the player verified, so the player has been quiet longer.
        Assert.Empty(await player.DrainAsync());
    }

    [Fact]
    public async Task A_peer_that_never_reads_is_closed_when_its_send_queue_passes_1_MiB()
    {
        // A request budget the requests stay within, so it is the send queue that ends the connection.
        var clock = new ManualClock();
        // The burst of 100,000 exceeds the 50,000 requests sent below, and the manual clock moves
        // only when the test advances it.
        await using var ts = await TestServer.StartAsync(configure: o => o with { RequestBurst = 100_000, TimeProvider = clock });
        var named = new List<TestClient>();
        for (var i = 0; i < 10; i++)
        {
            var c = await TestClient.SignInAsync(ts.Server, $"n{i}");
            // Each name takes 16 bytes in UTF-8, five characters of 3 bytes and one digit. Ten
            // names in 50,000 answers make about 8,000,000 bytes, far over the limit of 1,048,576.
            await c.SendAsync(new SetPlayerNameReq { PlayerName = $"六个字的名{i}" });
            // Lets the server handle each name before the clock moves on.
            await c.DrainAsync();
            named.Add(c);
        }
        // Disposed by this declaration, which is why the clean-up at the end skips the first
        // client.
        await using var player = named[0];
        // The rank board, made at most once a second, now lists the ten long names.
        clock.Advance(TimeSpan.FromSeconds(1));

        var login = await HttpLogin.LoginAsync(ts.Server, "sink");
        // A plain socket, so nothing is read until the test does so itself; the small receive
        // buffer makes the unread answers back up at the server sooner.
        using var sink = new TcpClient { ReceiveBufferSize = 4096 };
        await sink.ConnectAsync(ts.Server.TcpEndPoint);
        var stream = sink.GetStream();
        await stream.WriteAsync(TestClient.Encode(new ClientVertifyReq { UID = (ulong)login.UID, Token = login.Token }));
        var requests = Enumerable.Repeat(TestClient.Encode(new RankBoardReq()), 50_000).SelectMany(f => f).ToArray();
        await stream.WriteAsync(requests);

        // Must come before any reading, which would drain the answers and could keep the queue
        // under its limit.
        await ts.Log.WaitForAsync("send queue over 1 MiB", TestClient.DefaultTimeout);
        Assert.True(await ReadsToTheEnd(stream));
        Assert.Empty(await player.DrainAsync());
        foreach (var c in named.Skip(1)) await c.DisposeAsync();
    }

    /// <summary>Reads what the kernel still holds; true when the connection then ends.</summary>
    private static async Task<bool> ReadsToTheEnd(NetworkStream stream)
    {
        var buffer = new byte[64 * 1024];
        // One time limit for the whole loop, not for each read.
        using var cts = new CancellationTokenSource(TestClient.DefaultTimeout);
        try
        {
            // A read of 0 bytes is an orderly end and an IOException a broken connection; both
            // count as ended. Only running out of time gives false.
            while (await stream.ReadAsync(buffer, cts.Token) > 0) { }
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
