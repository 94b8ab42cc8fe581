using Kingtrail.Server.Cluster.Cells;
using Kingtrail.Server.Cluster.Tests.Support;
using Orleans.Core.Internal;
using Ptm;

namespace Kingtrail.Server.Cluster.Tests;

/// <summary>The cluster's rules on three silos in one process: placement, the relay, a lost cell.</summary>
public sealed class RelayTests
{
    private const uint Red = (uint)ECamp.CampRed, Black = (uint)ECamp.CampBlack;

    [Fact]
    public async Task Players_of_three_gateways_fill_a_cell_open_another_and_come_back_to_theirs()
    {
        await using var cells = await CellCluster.StartAsync(cellPlayers: 2);
        // A new player joins the camp with fewer players, red on a tie: the camps tell who shares a cell.
        var a = await cells.SignInAsync(0, "a");
        var b = await cells.SignInAsync(1, "b");
        var c = await cells.SignInAsync(2, "c");
        var d = await cells.SignInAsync(0, "d");
        var camps = new[] { await a.EnterAsync(), await b.EnterAsync(), await c.EnterAsync(), await d.EnterAsync() };
        b.Leave();
        c.Leave();
        // The placement hears of the room they left once the cells report.
        await Task.Delay(CellGrain.ReportInterval * 2.5);
        // Both cells have room now; c goes back to d's, not to the first one with room.
        var back = await cells.SignInAsync(1, "c");

        Assert.Equal([Red, Black, Red, Black], camps);
        Assert.Equal(Red, await back.EnterAsync());
    }

    [Fact]
    public async Task A_fresh_placement_does_not_overfill_the_cells_it_did_not_place_when_a_crowd_signs_in()
    {
        await using var cells = await CellCluster.StartAsync(cellPlayers: 2);
        await Task.WhenAll(cells.SignInAsync(0, "a"), cells.SignInAsync(1, "b"));
        // As when its silo dies: the next call finds a new activation, without the counts of the old one.
        await cells.Grains.GetGrain<IPlacementGrain>(0).AsReference<IGrainManagementExtension>().DeactivateOnIdle();

        await Task.WhenAll(new[] { "c", "d", "e" }.Select((device, i) => cells.SignInAsync(i, device)));

        var held = await Task.WhenAll(new[] { 1L, 2L, 3L }.Select(cell => cells.Grains.GetGrain<ICellGrain>(cell).Players()));
        Assert.Equal([2, 2, 1], held.Select(players => players.Length));
    }

    [Fact]
    public async Task A_killed_silo_closes_the_players_of_its_cell_on_other_gateways_and_they_get_a_cell_again()
    {
        await using var cells = await CellCluster.StartAsync(cellPlayers: 1);
        // A cell off the first silo, which holds the test host's membership and must live; one player a cell.
        var cell = new[] { 1L, 2L, 3L }.First(n => cells.HostOf(n) != 0);
        var host = cells.HostOf(cell);
        var gateway = host == 1 ? 2 : 1;
        for (var filler = 1; filler < cell; filler++) await cells.SignInAsync(0, $"filler{filler}");
        var far = await cells.SignInAsync(gateway, "far");
        await far.EnterAsync();

        await cells.KillAsync(host);

        await far.Link.Closed.WaitAsync(TimeSpan.FromSeconds(30));
        far.Leave();
        var again = await cells.SignInAsync(gateway, "far");
        Assert.Equal(Red, await again.EnterAsync());
    }
}
