/*
 * Checks how CellChoice spreads players over cells of limited size, combining its own recent
 * placements with the player lists that cells report. The time is passed in, so expiry is tested
 * without waiting.
 */
using Kingtrail.Server.Cluster.Cells;

namespace Kingtrail.Server.Cluster.Tests;

public sealed class CellChoiceTests
{
    private static readonly TimeSpan Now = TimeSpan.FromMinutes(1);

    [Fact]
    public void Cells_fill_in_order_and_a_full_one_opens_the_next_even_between_reports()
    {
        var choice = new CellChoice(cellPlayers: 2);
        // A report that has not seen the second placement yet must not make room for a third.
        var first = choice.Place(1, Now);
        choice.Report(first, [1]);

        Assert.Equal([1, 1, 2, 2, 3], new[] { first, choice.Place(2, Now), choice.Place(3, Now), choice.Place(4, Now), choice.Place(5, Now) });
    }

    [Fact]
    public void A_returning_player_goes_back_to_his_cell_while_it_has_room_and_elsewhere_once_it_is_full()
    {
        var choice = new CellChoice(cellPlayers: 2);
        // Fills cell 1 with players 1 and 2, and cell 2 with 3 and 4.
        foreach (var uid in new[] { 1, 2, 3, 4 }) choice.Place(uid, Now);
        // 3 has left cell 2; 1 has left cell 1, where 6 took his place.
        choice.Report(1, [2, 6]);
        choice.Report(2, [4]);

        var back = choice.Place(3, Now);
        var full = choice.Place(1, Now);

        // Player 3 joins 4 in cell 2, which fills it; cell 1 holds 2 and 6, so player 1 opens cell
        // 3.
        Assert.Equal((2L, 3L), (back, full));
    }

    [Fact]
    public void A_placement_that_never_reached_its_cell_stops_counting()
    {
        var choice = new CellChoice(cellPlayers: 1);
        choice.Place(1, Now);

        Assert.Equal(2, choice.Place(2, Now));
        // One second past PendingFor with no report from cell 1, player 1 no longer holds its only
        // place.
        Assert.Equal(1, choice.Place(3, Now + CellChoice.PendingFor + TimeSpan.FromSeconds(1)));
    }
}
