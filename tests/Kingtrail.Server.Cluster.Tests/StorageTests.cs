/*
 * Covers what gateways on one database have in common: login tokens, coins, names and the rank
 * board. Each test changes a player through one gateway and looks at the result through the other.
 * As saves and the board lag behind the answers, the checks poll with a time limit;
 * SignInWhenWrittenAsync does so for coins and also serves other test classes.
 */
using Kingtrail.Server.Cluster.Tests.Support;
using Kingtrail.Server.Tests.Support;
using Npgsql;
using Ptm;

namespace Kingtrail.Server.Cluster.Tests;

[Collection(PostgresCollection.Name)]
public sealed class StorageTests(PostgresServer postgres)
{
    [PostgresFact]
    public async Task A_token_from_one_gateway_is_spent_on_another_and_the_coins_follow_the_player_back()
    {
        var database = await postgres.NewDatabaseAsync();
        await using var one = await TestSilo.StartAsync(database);
        await using var two = await TestSilo.StartAsync(database);

        var login = await HttpLogin.LoginAsync(one.Server.HttpEndPoint, "traveller");
        // The block ends the connection to the second gateway, so the player has left before he
        // signs in on the first.
        await using (var there = await TestClient.ConnectAsync(two.Server.TcpEndPoint))
        {
            // The token came from the first gateway's HTTP login, so this one can accept it only
            // if the two share it.
            await there.SendAsync(new ClientVertifyReq { UID = (ulong)login.UID, Token = login.Token });
            await there.ReceiveAsync<ClientVertifySucceedRet>();
            await there.RequestAsync<AdRewardResp>(new AdRewardReq());
            await there.RequestAsync<ServerError>(new SetPlayerNameReq { PlayerName = "Roamer" });
        }
        // The same token again, on the gateway that issued it: spent.
        await using var replay = await TestClient.ConnectAsync(one.Server.TcpEndPoint);
        await replay.SendAsync(new ClientVertifyReq { UID = (ulong)login.UID, Token = login.Token });
        Assert.True(await replay.WaitClosedAsync());

        var back = await SignInWhenWrittenAsync(one, "traveller", coin: 120);
        var props = Blob.Read(back.Role!);
        // One reward makes 120 coins and a reward count of 1, and the name set on the other
        // gateway has come along.
        Assert.Equal(("Roamer", 120u, 1u), ((string)props["Name"], (uint)props["Coin"], (uint)props["AdRewardTimes"]));
    }

    [PostgresFact]
    public async Task The_rank_board_of_one_gateway_shows_a_player_of_another_within_a_few_seconds()
    {
        var database = await postgres.NewDatabaseAsync();
        await using var one = await TestSilo.StartAsync(database);
        await using var two = await TestSilo.StartAsync(database);
        await using (var rich = await TestClient.SignInAsync(two.Server.HttpEndPoint, two.Server.TcpEndPoint, "rich"))
        {
            await rich.RequestAsync<ServerError>(new SetPlayerNameReq { PlayerName = "Midas" });
            for (var i = 0; i < 3; i++) await rich.RequestAsync<AdRewardResp>(new AdRewardReq());
        }
        await using var looker = await TestClient.SignInAsync(one.Server.HttpEndPoint, one.Server.TcpEndPoint, "looker");

        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        RankBoardResp board;
        do
        {
            // Asked anew each round until both players are listed with the rich one on top. At the
            // time limit the last board goes to the assertion, which then shows what was wrong.
            board = await looker.RequestAsync<RankBoardResp>(new RankBoardReq());
            if (board.Items.Count == 2 && board.Items[0].PlayerName == "Midas") break;
            await Task.Delay(200);
        } while (DateTime.UtcNow < deadline);

        // looker never chose a name, so the second entry is empty.
        Assert.Equal(["Midas", ""], board.Items.Select(item => item.PlayerName));
    }

    /// <summary>Signs in once the database holds the coins the player was told of: saves land just after the answer.</summary>
    internal static async Task<TestClient> SignInWhenWrittenAsync(Silo silo, string device, uint coin)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        while (true)
        {
            var client = await TestClient.SignInAsync(silo.Server.HttpEndPoint, silo.Server.TcpEndPoint, device);
            // Past the limit the client is returned whatever its coins, so callers must check the
            // amount themselves.
            if ((uint)Blob.Read(client.Role!)["Coin"] == coin || DateTime.UtcNow > deadline) return client;
            // A try that came too early is closed before the next, so the device does not hold two
            // connections from here.
            await client.DisposeAsync();
            await Task.Delay(100);
        }
    }
}
