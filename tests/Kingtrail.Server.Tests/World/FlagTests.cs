/*
 * Follows the flag, item 11, through picking, dropping, planting, leaving the cell and saving.
 * Most tests place players with Teleport, send requests and let Settle run the world, then compare
 * what the links received; the save test uses AccountStore alone. PickFlag does the walk and the
 * pick-up for the tests that need a carrier. The state to keep in mind is that the flag is either
 * on the ground or carried, and that a new or returned one lies at the centre.
 */
using Kingtrail.Server.Accounts;
using Kingtrail.Server.Tests.Support;
using Kingtrail.Server.World.Entities;
using Microsoft.Extensions.Logging.Abstractions;
using Ptm;
using static Kingtrail.Server.Tests.Support.WorldHarness;
using Vector3 = System.Numerics.Vector3;

namespace Kingtrail.Server.Tests.World;

public sealed class FlagTests
{
    /// <summary>Walks to the flag and picks it; without its id, the flag is the item that comes into view there.</summary>
    private static void PickFlag(WorldHarness ws, RecordingLink player, Vector3 at, ulong? flagId = null)
    {
        ws.Teleport(player, at);
        var got = ws.Settle(player)[0];
        // Last throws if no item came into view, so without an id the player must start out of
        // sight of the flag.
        flagId ??= got.Records().Last(r => r.Entered && r.Entity.EntityType == "PropItem").Entity.EntityID;
        ws.Request(player, new PickPropReq { PropEntityID = flagId.Value });
        ws.World.Tick();
        // Takes the reply off the link, so a test does not meet it later.
        player.Receive<PickPropResp>();
    }

    [Fact]
    public async Task The_flag_is_planted_only_at_the_own_castle_and_a_dropped_flag_lies_where_it_fell()
    {
        await using var ws = Manual();
        var (red, _, _) = ws.Enter("red");
        var (black, _, _) = ws.Enter("black");
        PickFlag(ws, red, new Vector3(1, 0, 0));

        // Tried once out in the field and once at the other camp's castle; neither may be
        // answered.
        ws.Request(red, new SetFlagReq());
        ws.Teleport(red, BlackCastle);
        ws.Request(red, new SetFlagReq());
        Assert.Empty(ws.Settle(red)[0].OfType<SetFlagResp>());

        ws.Request(red, new DropPropReq { PropID = 11 });
        // Settles black as well, who stands at that castle and so sees the dropped flag appear.
        var got = ws.Settle(red, black);
        Assert.Equal(11u, got[0].OfType<DropPropResp>().Single().PropID);
        Assert.Equal(false, got[0].Synced(red.EntityId)["HasFlag"]);
        var dropped = got[1].Records().Single(r => r.Entered && r.Entity.EntityType == "PropItem").Entity;
        Assert.Equal(11u, dropped.Properties()["CfgID"]);
        Assert.InRange(Vector3.Distance(Vec(dropped.Pos), BlackCastle), 0, 0.01f);
        // The flag is already gone from the bag, so a second drop gets no reply.
        ws.Request(red, new DropPropReq { PropID = 11 });
        Assert.Empty(ws.Settle(red)[0].OfType<DropPropResp>());

        // The id is passed because the dropped flag is already in red's view and would bring no
        // new record.
        PickFlag(ws, red, BlackCastle + new Vector3(0, 0, 1), dropped.EntityID);
        // Planting works away from the centre of the castle, here 3.9 units off.
        ws.Teleport(red, RedCastle + new Vector3(0, 0, 3.9f));
        ws.Request(red, new SetFlagReq());
        // Sent twice before the world runs: the first plants the flag, the second finds none to
        // plant, so one reply and one payment of 150 follow.
        ws.Request(red, new SetFlagReq());
        got = ws.Settle(red);
        var planted = Assert.Single(got[0].OfType<SetFlagResp>());
        Assert.Equal((red.EntityId, 150u), (planted.EntityID, planted.Coin));
        Assert.Equal(new Dictionary<string, object> { ["Coin"] = 150u, ["HasFlag"] = false }, got[0].Synced(red.EntityId));

        // 50 units from the centre is near enough to see the new flag there.
        ws.Teleport(black, new Vector3(0, 0, 50));
        var fresh = ws.Settle(black)[0].Records().Single(r => r.Entered && r.Entity.EntityType == "PropItem");
        Assert.Equal((11u, Vector3.Zero), ((uint)fresh.Entity.Properties()["CfgID"], Vec(fresh.Entity.Pos)));
    }

    [Fact]
    public async Task Exiting_leaves_the_observers_areas_sends_the_flag_home_and_saves_the_bag_without_it()
    {
        await using var ws = Manual();
        var (carrier, _, _) = ws.Enter("carrier");
        var (black, _, _) = ws.Enter("black");
        // Gives the bag an ordinary item, to show that saving drops the flag and nothing else.
        ws.Request(carrier, new BuyStoreGoodsReq { GoodsID = 1 });
        PickFlag(ws, carrier, new Vector3(0, 0, -1));
        // The two end up 50 units apart and black 20 from the centre, so black sees both the
        // carrier leave and the flag return.
        ws.Teleport(carrier, new Vector3(0, 0, -30));
        ws.Teleport(black, new Vector3(0, 0, 20));
        // The result is dropped to clear both links, so what follows comes from the exit alone.
        ws.Settle(carrier, black);

        ws.Request(carrier, new ExitCellReq());
        ws.World.Tick();
        carrier.Receive<ExitCellResp>();
        var got = ws.Settle(carrier, black);
        Assert.Equal([carrier.EntityId], got[1].Left());
        var flag = Assert.Single(got[1].Records(), r => r.Entered).Entity;
        Assert.Equal((11u, Vector3.Zero), ((uint)flag.Properties()["CfgID"], Vec(flag.Pos)));

        // Out of the cell, world requests count for nothing.
        ws.Request(carrier, new MoveReq { Pos = Wire(Vector3.Zero) });
        ws.Request(carrier, new PickPropReq { PropEntityID = flag.EntityID });
        ws.Request(carrier, new AttackReq());
        got = ws.Settle(carrier, black);
        Assert.Empty(got[0]);
        Assert.Empty(got[1]);

        // The bag sent on entering again shows what was kept: item 2 without the flag.
        ws.Request(carrier, new EnterCellReq());
        ws.World.Tick();
        var bag = carrier.Receive<AllPropInfo>();
        Assert.Equal([(2u, 1u)], bag.List.Select(i => (i.CfgID, i.Count)));
    }

    [Fact]
    public async Task A_save_made_while_the_flag_is_carried_does_not_keep_it()
    {
        var path = TestServer.NewDatabasePath();
        try
        {
            // This block closes the first store before the second opens, so the bag read back
            // comes from the file and not from memory.
            await using (var store = AccountStore.Open(path, NullLogger.Instance))
            {
                var account = store.GetOrCreate("carrier");
                account.Bag.Add(2);
                account.Bag.Add(11);
                store.Save(account);
            }
            await using var reopened = AccountStore.Open(path, NullLogger.Instance);

            Assert.Equal([new KeyValuePair<uint, uint>(2, 1)], reopened.GetOrCreate("carrier").Bag.Items);
        }
        finally
        {
            TestServer.DeleteDatabase(path);
        }
    }

    [Fact]
    public async Task Of_two_presses_for_the_flag_in_a_tick_the_earlier_wins_and_a_computer_player_coming_up_does_not_snatch_it_from_a_player_on_it()
    {
        // The 45 s wait keeps the computer player out while the two players contest the flag.
        await using var ws = Manual(configure: o => o with { ComputerPlayers = 1, ComputerPlayersEnterAfter = TimeSpan.FromSeconds(45) });
        var world = ws.World;
        var flag = world.GroundItems.Single();
        var (first, _, _) = ws.Enter("first");
        var (second, _, _) = ws.Enter("second");
        ws.Teleport(first, flag.Pos);
        ws.Teleport(second, flag.Pos + new Vector3(1, 0, 0));
        // The second player asks first although it stands a unit away and the other right on the
        // flag, so the order of asking decides, not the distance.
        ws.Request(second, new PickPropReq { PropEntityID = flag.EntityId });
        ws.Request(first, new PickPropReq { PropEntityID = flag.EntityId });
        // Called without links, so the messages stay on them for the Take calls below.
        ws.Settle();
        Assert.NotEmpty(second.Take().OfType<PickPropResp>());
        Assert.Empty(first.Take().OfType<PickPropResp>());

        // Dropped a unit from the first, who stands on the flag as the computer player comes in and up.
        ws.Request(second, new DropPropReq { PropID = 11 });
        ws.Settle();
        var dropped = world.GroundItems.Single();
        // Leaves the first player and the computer player as the rivals for the dropped flag.
        ws.Request(second, new ExitCellReq());
        var computer = world.Computers.Single();
        // Waits until the computer player is within 1.5 units, so that both could reach for the
        // flag; 60 s covers what is left of its 45 s wait and the walk.
        ws.AdvanceUntil(() => computer.InCell && GroundPlane.Distance(computer.Pos, dropped.Pos) <= 1.5f,
            TimeSpan.FromSeconds(60), "the computer player comes up to the flag");
        ws.Request(first, new PickPropReq { PropEntityID = dropped.EntityId });
        ws.Settle();
        Assert.NotEmpty(first.Take().OfType<PickPropResp>());
        Assert.False(computer.Props.HasFlag);
    }
}
