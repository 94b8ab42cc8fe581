/*
 * Follows a connection from sign-in to its end, against a running server over TCP. The usual path
 * is an HTTP login for a UID and token, then a first frame that spends the token, after which the
 * client holds an entity ID and its properties; SignInAsync walks all of it. Tests of refusals
 * take the steps singly, with LoginAsync, ConnectAsync and SendAsync, and expect the server to
 * close the connection. The others check a taken port, a second sign-in and entering the cell.
 */
using Kingtrail.Server.Tests.Support;
using Ptm;

namespace Kingtrail.Server.Tests;

public sealed class SessionTests
{
    [Fact]
    public async Task A_taken_port_fails_the_start_with_an_IO_error_so_a_host_can_pick_another()
    {
        await using var running = await TestServer.StartAsync();
        var path = TestServer.NewDatabasePath();
        try
        {
            // ThrowsAny also accepts types derived from IOException. The second server gets a
            // database path of its own, so the port is the one thing the two contend for.
            await Assert.ThrowsAnyAsync<IOException>(() => TestServer.StartAsync(path,
                o => o with { TcpPort = running.Server.TcpEndPoint.Port }));
        }
        finally
        {
            TestServer.DeleteDatabase(path);
        }
    }

    [Fact]
    public async Task Verification_answers_with_success_then_the_full_property_set_of_a_new_account()
    {
        await using var ts = await TestServer.StartAsync();
        await using var client = await TestClient.SignInAsync(ts.Server, "fresh");

        Assert.Empty(client.Skipped);
        Assert.NotEqual(0UL, client.EntityId);
        var props = Blob.Read(client.Role!);
        // The names are compared in order, so a property that is added, dropped or moved fails
        // here.
        Assert.Equal(
            ["Name", "HP", "MaxHP", "Attack", "Defence", "State", "RoleModel", "Speed", "HandProp", "Coin", "CfgID",
             "Heros", "Camp", "ChessType", "HasFlag", "ShowChessState", "AdRewardTimes"],
            props.Keys);
        Assert.Equal("", props["Name"]);
        Assert.Equal(100u, props["Coin"]);
        // Bit 1 stands for hero 1, the one hero a new account owns, which is also its role model.
        Assert.Equal(1UL << 1, props["Heros"]);
        Assert.Equal(1u, props["RoleModel"]);
        Assert.Equal(0u, props["AdRewardTimes"]);
        Assert.Equal(false, props["HasFlag"]);
        Assert.DoesNotContain(ts.Log.Lines, l => l.Contains(client.Login!.Token));
    }

    /// <summary>
    /// Each case is a function because the UID and token exist only after the test has logged in.
    /// The negative UID wraps to the largest ulong, which reads as -1 when cast to a signed number.
    /// The label serves merely to name the case.
    /// </summary>
    public static TheoryData<string, Func<HttpLogin.Reply, ClientVertifyReq>> BadVerifications => new()
    {
        { "wrong token", r => new ClientVertifyReq { UID = (ulong)r.UID, Token = new string('0', 32) } },
        { "other user", r => new ClientVertifyReq { UID = (ulong)r.UID + 1, Token = r.Token } },
        { "negative uid", r => new ClientVertifyReq { UID = unchecked((ulong)-1L), Token = r.Token } },
        { "empty", _ => new ClientVertifyReq() },
    };

    [Theory]
    [MemberData(nameof(BadVerifications))]
    public async Task A_first_frame_that_does_not_spend_a_live_token_closes_the_connection(
        string _, Func<HttpLogin.Reply, ClientVertifyReq> request)
    {
        await using var ts = await TestServer.StartAsync();
        var login = await HttpLogin.LoginAsync(ts.Server, "dev");
        await using var client = await TestClient.ConnectAsync(ts.Server.TcpEndPoint);
        await client.SendAsync(request(login));

        Assert.True(await client.WaitClosedAsync());
    }

    [Fact]
    public async Task A_first_frame_other_than_verification_closes_the_connection()
    {
        await using var ts = await TestServer.StartAsync();
        await using var client = await TestClient.ConnectAsync(ts.Server.TcpEndPoint);
        // The request is well formed but comes before verification, so the connection is closed
        // and no answer is sought.
        await client.SendAsync(new RankBoardReq());

        Assert.True(await client.WaitClosedAsync());
    }

    [Fact]
    public async Task A_token_is_spent_by_its_first_use()
    {
        await using var ts = await TestServer.StartAsync();
        await using var first = await TestClient.SignInAsync(ts.Server, "dev");
        await using var second = await TestClient.ConnectAsync(ts.Server.TcpEndPoint);
        await second.SendAsync(new ClientVertifyReq { UID = (ulong)first.Login!.UID, Token = first.Login.Token });

        Assert.True(await second.WaitClosedAsync());
        // The failed reuse must not disturb the connected player: no notice of a second login, nor
        // anything else, reaches the first connection.
        Assert.Empty(await first.DrainAsync());
    }

    [Fact]
    public async Task A_newer_login_replaces_an_unspent_token_and_an_expired_token_is_refused()
    {
        var clock = new ManualClock();
        await using var ts = await TestServer.StartAsync(configure: o => o with { TimeProvider = clock });
        var older = await HttpLogin.LoginAsync(ts.Server, "dev");
        var newer = await HttpLogin.LoginAsync(ts.Server, "dev");
        await using var withOlder = await TestClient.ConnectAsync(ts.Server.TcpEndPoint);
        // The older token is refused although no time has passed, because the second login of the
        // same account replaced it.
        await withOlder.SendAsync(new ClientVertifyReq { UID = (ulong)older.UID, Token = older.Token });
        Assert.True(await withOlder.WaitClosedAsync());

        // The newer token has not been presented before, so its age of five minutes is what gets
        // it refused.
        clock.Advance(TimeSpan.FromMinutes(5));
        await using var late = await TestClient.ConnectAsync(ts.Server.TcpEndPoint);
        await late.SendAsync(new ClientVertifyReq { UID = (ulong)newer.UID, Token = newer.Token });
        Assert.True(await late.WaitClosedAsync());
    }

    [Fact]
    public async Task A_second_connection_of_an_account_closes_the_first_after_telling_it()
    {
        await using var ts = await TestServer.StartAsync();
        await using var first = await TestClient.SignInAsync(ts.Server, "dev");
        await using var second = await TestClient.SignInAsync(ts.Server, "dev");

        await first.ReceiveAsync<UserDuplicateLoginNotify>();
        Assert.True(await first.WaitClosedAsync());
        Assert.Equal(first.Login!.UID, second.Login!.UID);
        // The account is the same but the entity is not: a new connection gets a new entity ID, so
        // an entity ID must not be used to recognise an account.
        Assert.NotEqual(first.EntityId, second.EntityId);
        Assert.Empty(await second.DrainAsync());
    }

    [Fact]
    public async Task The_cell_is_entered_and_left_through_the_world_and_world_requests_outside_it_are_dropped()
    {
        await using var ts = await TestServer.StartAsync();
        await using var client = await TestClient.SignInAsync(ts.Server, "dev");
        // Outside the cell this request is dropped without an answer and the connection stays
        // open; the same request after entering is answered with ExitCellResp.
        await client.SendAsync(new ExitCellReq());
        Assert.Empty(await client.DrainAsync());

        var ok = await client.RequestAsync<EnterCellOk>(new EnterCellReq());
        await client.RequestAsync<ExitCellResp>(new ExitCellReq());

        // Entering the cell keeps the entity ID given at sign-in.
        Assert.Equal(client.EntityId, ok.EntityID);
    }
}
