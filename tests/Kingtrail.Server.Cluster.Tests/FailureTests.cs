/*
 * Takes one silo away while players are connected through another, and checks who is disconnected
 * and what they find on signing in again. The kill tests run silos through SiloProcess, so that
 * one can die without a shutdown; the stop test uses TestSilo and its orderly StopAsync. They rely
 * on cells being placed by silo port order, which lets a test know beforehand whose cell goes
 * down. After a kill, SignInAndEnterAsync repeats the whole sign-in until the cluster has a cell
 * to give.
 */
using System.Diagnostics;
using Kingtrail.Server.Cluster.Tests.Support;
using Kingtrail.Server.Tests.Support;
using Ptm;
using Xunit.Abstractions;

namespace Kingtrail.Server.Cluster.Tests;

[Collection(PostgresCollection.Name)]
public sealed class FailureTests(PostgresServer postgres, ITestOutputHelper output)
{
    [PostgresFact]
    public async Task A_killed_silo_closes_its_cells_players_on_other_gateways_who_sign_in_again_with_every_coin_they_were_told_of()
    {
        var database = await postgres.NewDatabaseAsync();
        await using var one = await SiloProcess.StartAsync(database);
        await using var two = await SiloProcess.StartAsync(database);
        // The first cell lives on the silo of the lower silo port.
        var (doomed, survivor) = one.SiloPort < two.SiloPort ? (one, two) : (two, one);
        // near enters first and opens the first cell on the doomed silo; far then joins it through
        // the survivor, so his connection and his cell are on different silos.
        await using var near = await TestClient.SignInAsync(doomed.Http, doomed.Tcp, "near");
        await near.RequestAsync<EnterCellOk>(new EnterCellReq());
        await using var far = await TestClient.SignInAsync(survivor.Http, survivor.Tcp, "far");
        await far.RequestAsync<EnterCellOk>(new EnterCellReq());
        for (var i = 0; i < 3; i++) await far.RequestAsync<AdRewardResp>(new AdRewardReq());

        doomed.Kill();
        var killed = Stopwatch.StartNew();

        // near was connected to the killed silo itself, so his connection goes with it. far's
        // gateway lives on and has to learn that the cell is lost, hence the longer limit.
        Assert.True(await near.WaitClosedAsync(TimeSpan.FromSeconds(5)));
        Assert.True(await far.WaitClosedAsync(TimeSpan.FromSeconds(30)), "the far player's connection stayed open");
        var told = killed.Elapsed;
        await using var again = await SignInAndEnterAsync(survivor, "far", TimeSpan.FromSeconds(30));
        Assert.True(again is not null, $"no sign-in and entry within 30 s of the box ({told.TotalSeconds:F1} s after the kill)");
        output.WriteLine($"connection closed {told.TotalSeconds:F1} s after the kill, in a cell again {killed.Elapsed.TotalSeconds:F1} s after it");
        // Three rewards of 20 on top of the 100 a new player has; the single reward in the stop
        // test gives 120.
        Assert.Equal(160u, (uint)Blob.Read(again.Role!)["Coin"]);
    }

    [PostgresFact]
    public async Task A_killed_silo_leaves_the_players_of_the_cells_on_the_living_silos_connected()
    {
        var database = await postgres.NewDatabaseAsync();
        await using var one = await SiloProcess.StartAsync(database, cellPlayers: 1);
        await using var two = await SiloProcess.StartAsync(database, cellPlayers: 1);
        await using var three = await SiloProcess.StartAsync(database, cellPlayers: 1);
        // Cell N lives on the Nth silo by silo port, counting round; one player a cell, four cells a silo.
        var byPort = new[] { one, two, three }.OrderBy(silo => silo.SiloPort).ToArray();
        // Everyone connects through a silo that stays up, so a connection that closes does so
        // because of its cell and not its gateway.
        var (gateway, doomed) = (byPort[0], byPort[1]);
        var players = new List<TestClient>();
        try
        {
            // One after another, because the check below needs player i to be in cell i + 1.
            for (var i = 0; i < 12; i++)
            {
                players.Add(await TestClient.SignInAsync(gateway.Http, gateway.Tcp, $"p{i}"));
                await players[i].RequestAsync<EnterCellOk>(new EnterCellReq());
            }

            doomed.Kill();

            // Long enough for the silo to be declared dead and for what that drops to reach the players.
            var closed = await Task.WhenAll(players.Select(player => player.WaitClosedAsync(TimeSpan.FromSeconds(20))));
            // Cell N is on silo (N - 1) % 3 in port order, so players 1, 4, 7 and 10 were in cells
            // 2, 5, 8 and 11 on the killed silo. The whole sequence is compared: those four must
            // be closed and the other eight must still be open after the 20 s.
            Assert.Equal(players.Select((_, i) => i % 3 == 1), closed);
        }
        finally
        {
            foreach (var player in players) await player.DisposeAsync();
        }
    }

    [PostgresFact]
    public async Task A_stopped_silo_takes_its_cell_and_the_players_of_other_gateways_in_it_sign_in_again_with_their_coins()
    {
        var database = await postgres.NewDatabaseAsync();
        var one = await TestSilo.StartAsync(database);
        var two = await TestSilo.StartAsync(database);
        // The first cell lives on the silo of the lower silo port.
        var (host, other) = one.SiloPort < two.SiloPort ? (one, two) : (two, one);
        // The host is stopped by hand below, so only the silo that stays needs disposing at the
        // end.
        await using var stays = other;
        await using var far = await other.SignInAsync("far");
        await far.RequestAsync<EnterCellOk>(new EnterCellReq());
        await far.RequestAsync<AdRewardResp>(new AdRewardReq());
        await far.DrainAsync();

        await host.StopAsync();

        Assert.True(await far.WaitClosedAsync(TimeSpan.FromSeconds(10)));
        // Signs in repeatedly until the stored coins read 120, and after its own time limit
        // returns the client anyway, leaving the assertion below to decide.
        var again = await StorageTests.SignInWhenWrittenAsync(other, "far", coin: 120);
        await using (again)
        {
            await again.RequestAsync<EnterCellOk>(new EnterCellReq());
            Assert.Equal(120u, (uint)Blob.Read(again.Role!)["Coin"]);
        }
    }

    /// <summary>Signs in and enters, again and again until the cluster has put the player somewhere alive.</summary>
    private static async Task<TestClient?> SignInAndEnterAsync(SiloProcess silo, string device, TimeSpan within)
    {
        var deadline = Stopwatch.StartNew();
        // The limit is checked between attempts, so one begun just before it may finish later.
        // Null means that time ran out.
        while (deadline.Elapsed < within)
        {
            TestClient? client = null;
            try
            {
                client = await TestClient.SignInAsync(silo.Http, silo.Tcp, device);
                await client.RequestAsync<EnterCellOk>(new EnterCellReq());
                return client;
            }
            catch (Exception e) when (e is IOException or TimeoutException or HttpRequestException)
            {
                // Null here means the sign-in itself failed; otherwise the connection is up but
                // the entry failed, and it is closed before the next try.
                if (client is not null) await client.DisposeAsync();
                await Task.Delay(200);
            }
        }
        return null;
    }
}
