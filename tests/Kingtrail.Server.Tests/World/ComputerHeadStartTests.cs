/*
 * Checks that computer players stay out of the cell until ComputerPlayersEnterAfter has passed on
 * the harness's hand-driven clock, and that Validate refuses a negative value for it.
 */
using Kingtrail.Server.Settings;
using static Kingtrail.Server.Tests.Support.WorldHarness;

namespace Kingtrail.Server.Tests.World;

public sealed class ComputerHeadStartTests
{
    [Fact]
    public async Task Computer_players_come_into_the_cell_only_once_the_head_start_has_run_out()
    {
        await using var harness = Manual(configure: o => o with { ComputerPlayers = 2, ComputerPlayersEnterAfter = TimeSpan.FromSeconds(5) });

        // Stops 0.1 s short of the 5 s head start; the wait below then allows one more second.
        harness.World.Advance(TimeSpan.FromSeconds(4.9));
        Assert.DoesNotContain(harness.World.Computers, c => c.InCell);

        harness.AdvanceUntil(() => harness.World.Computers.All(c => c.InCell), TimeSpan.FromSeconds(1), "both computer players enter");
    }

    [Fact]
    public void A_negative_head_start_is_refused() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new GameServerOptions { ComputerPlayersEnterAfter = TimeSpan.FromSeconds(-1) }.Validate());
}
