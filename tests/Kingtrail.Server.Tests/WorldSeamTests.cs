/*
 * Checks the way in and out of the world with links in place of real connections. Requests are
 * queued by Request and handled by the next Tick, while Join has its effect without the test
 * ticking. Take returns what was sent since the last Take, and Sent and Closed show how the world
 * treats a link whose account joins again.
 */
using Kingtrail.Server.Tests.Support;
using Ptm;

namespace Kingtrail.Server.Tests;

public sealed class WorldSeamTests
{
    [Fact]
    public async Task One_tick_handles_the_queued_requests_in_order_each_answer_followed_by_its_sync()
    {
        await using var harness = new WorldHarness();
        var link = harness.Join("dev");
        Assert.Equal([typeof(ClientVertifySucceedRet), typeof(MRolePropsSyncClient)], link.Take().Select(m => m.GetType()));

        harness.Request(link, new AdRewardReq());
        harness.Request(link, new SetPlayerNameReq { PlayerName = "Tom" });
        // The player has not entered the cell, so this request leaves no message among those
        // expected below.
        harness.Request(link, new MoveReq());
        harness.World.Tick();

        var sent = link.Take();
        // The name change is answered with a ServerError message, yet it takes effect: the sync
        // behind it carries Name.
        Assert.Equal([typeof(AdRewardResp), typeof(PropsSyncClient), typeof(ServerError), typeof(PropsSyncClient)],
            sent.Select(m => m.GetType()));
        // A sync holds just the properties its own request changed, so the coins do not turn up
        // again beside the name.
        Assert.Equal(["Coin", "AdRewardTimes"], Blob.Read((PropsSyncClient)sent[1]).Keys);
        Assert.Equal(["Name"], Blob.Read((PropsSyncClient)sent[3]).Keys);
    }

    [Fact]
    public async Task A_second_join_of_an_account_tells_and_closes_the_first_link()
    {
        await using var harness = new WorldHarness();
        var first = harness.Join("dev");
        var second = harness.Join("dev");

        // The notice is the last message on the first link, so it goes out before the link is
        // closed. The second link takes over and the account still counts as one player.
        Assert.IsType<UserDuplicateLoginNotify>(first.Sent.Last());
        Assert.True(first.Closed);
        Assert.False(second.Closed);
        Assert.Equal(1, harness.World.PlayerCount);
    }
}
