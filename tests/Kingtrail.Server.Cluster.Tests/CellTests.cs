using Kingtrail.Server.Cluster.Cells;
using Kingtrail.Server.Cluster.Tests.Support;
using Kingtrail.Server.Tests.Support;
using Ptm;

namespace Kingtrail.Server.Cluster.Tests;

[Collection(PostgresCollection.Name)]
public sealed class CellTests(PostgresServer postgres)
{
    private const uint Red = (uint)ECamp.CampRed, Black = (uint)ECamp.CampBlack;

    [PostgresFact]
    public async Task Players_of_three_gateways_fill_a_cell_open_another_and_come_back_to_theirs()
    {
        var database = await postgres.NewDatabaseAsync();
        await using var one = await TestSilo.StartAsync(database, cellPlayers: 2);
        await using var two = await TestSilo.StartAsync(database, cellPlayers: 2);
        await using var three = await TestSilo.StartAsync(database, cellPlayers: 2);

        // A new player joins the camp with fewer players, red on a tie: the camps tell who shares a cell.
        await using var a = await one.SignInAsync("a");
        var b = await two.SignInAsync("b");
        var c = await three.SignInAsync("c");
        await using var d = await one.SignInAsync("d");
        var camps = new[] { await EnterAsync(a), await EnterAsync(b), await EnterAsync(c), await EnterAsync(d) };
        await b.DisposeAsync();
        await c.DisposeAsync();
        // The placement hears of the room they left once the cells report.
        await Task.Delay(CellGrain.ReportInterval * 2.5);
        // Both cells have room now; c goes back to d's, not to the first one with room.
        await using var back = await two.SignInAsync("c");
        var campBack = await EnterAsync(back);

        Assert.Equal([Red, Black, Red, Black], camps);
        Assert.Equal(Red, campBack);
    }

    [PostgresFact]
    public async Task A_stopped_silo_takes_its_cell_and_the_players_of_other_gateways_in_it_sign_in_again_with_their_coins()
    {
        var database = await postgres.NewDatabaseAsync();
        var host = await TestSilo.StartAsync(database);
        await using var other = await TestSilo.StartAsync(database);
        // The cell starts on the silo whose gateway brings its first player.
        await using (var first = await host.SignInAsync("first"))
            await EnterAsync(first);
        await using var far = await other.SignInAsync("far");
        await EnterAsync(far);
        await far.RequestAsync<AdRewardResp>(new AdRewardReq());
        await far.DrainAsync();

        await host.StopAsync();

        Assert.True(await far.WaitClosedAsync(TimeSpan.FromSeconds(10)));
        var again = await StorageTests.SignInWhenWrittenAsync(other, "far", coin: 120);
        await using (again)
        {
            await again.RequestAsync<EnterCellOk>(new EnterCellReq());
            Assert.Equal(120u, (uint)Blob.Read(again.Role!)["Coin"]);
        }
    }

    /// <summary>Enters the cell and tells the camp it was given.</summary>
    private static async Task<uint> EnterAsync(TestClient client)
    {
        await client.RequestAsync<EnterCellOk>(new EnterCellReq());
        var after = await client.DrainAsync();
        return (uint)after.Synced(client.EntityId)["Camp"];
    }
}
