/*
 * Tests how players get into the cell: what they are sent, which camp and castle they get, what
 * comes into view, and in which order waiting players are let in. Requests are queued on a link
 * and take effect when the world ticks, after which a test reads the link's messages. Enter and
 * Settle bundle those steps; the waiting-line test ticks by hand, because it checks what each
 * single tick does.
 */
using System.Numerics;
using Kingtrail.Server.Tests.Support;
using Kingtrail.Server.World;
using Ptm;
using Vector3 = System.Numerics.Vector3;
using static Kingtrail.Server.Tests.Support.WorldHarness;
using static Kingtrail.Server.World.World;

namespace Kingtrail.Server.Tests.World;

public sealed class EntryTests
{
    [Fact]
    public async Task Entering_joins_the_smaller_camp_at_its_castle_with_the_bag_the_hand_and_the_start_properties()
    {
        await using var ws = Manual();
        var red = ws.Join("red");
        // Bought before entering, so the bag sent on entry has something in it: goods 1 puts one
        // item 2 there.
        ws.Request(red, new BuyStoreGoodsReq { GoodsID = 1 });
        ws.Request(red, new EnterCellReq());
        ws.World.Tick();

        var ok = red.Receive<EnterCellOk>();
        var bag = red.Receive<AllPropInfo>();
        var hand = red.Receive<ChangePropResp>();
        var sync = red.Receive<PropsSyncClient>();

        Assert.Equal(red.EntityId, ok.EntityID);
        Assert.InRange(Vector3.Distance(Vec(ok.Pos), RedCastle), 0, 1);
        Assert.Equal([(2u, 1u)], bag.List.Select(i => (i.CfgID, i.Count)));
        Assert.Equal((red.EntityId, 10u), (hand.EntityID, hand.PropID));
        // Only what differs from the lobby's values travels: HP 3, Speed 8 and the soldier's chess type are already known.
        Assert.Equal(new Dictionary<string, object>
            {
                ["State"] = 1u, ["HandProp"] = 10u, ["Camp"] = 1u, ["ShowChessState"] = 2u,
            },
            Blob.Read(sync));

        // With one player in camp 1, the second goes to camp 2; at one each, the third goes to
        // camp 1 again.
        var (black, blackOk, blackGot) = ws.Enter("black");
        var (red2, _, red2Got) = ws.Enter("red2");
        Assert.InRange(Vector3.Distance(Vec(blackOk.Pos), BlackCastle), 0, 1);
        Assert.Equal(2u, blackGot.Synced(black.EntityId)["Camp"]);
        Assert.Equal(1u, red2Got.Synced(red2.EntityId)["Camp"]);
    }

    [Fact]
    public async Task The_area_of_interest_holds_what_is_within_60_units_and_tells_of_arrivals_once()
    {
        await using var ws = Manual();
        var (a, _, aGot) = ws.Enter("a");
        var (far, _, farGot) = ws.Enter("far");
        // Camps alternate as above, so c lands beside a while far stands at the other castle.
        var (c, _, _) = ws.Enter("c");

        var got = ws.Settle(a, far, c);
        // The messages from entry and from settling are joined, so c's record is found whichever
        // holds it, and a repeat in the other fails Single.
        var records = aGot.Concat(got[0]).Records();
        var seenByA = Assert.Single(records);
        Assert.True(seenByA.Entered);
        Assert.Equal((c.EntityId, "Player"), (seenByA.Entity.EntityID, seenByA.Entity.EntityType));
        Assert.Equal(1u, seenByA.Entity.Properties()["Camp"]);
        Assert.DoesNotContain("Coin", seenByA.Entity.Properties().Keys);
        // From its castle, far sees neither the other two nor the flag.
        Assert.Empty(farGot.Concat(got[1]).Records());

        // Walking to 59 units from the flag at the centre brings it into view; a later tick repeats nothing.
        ws.Teleport(far, new Vector3(0, 0, 59));
        got = ws.Settle(far);
        var flag = Assert.Single(got[0].Records());
        Assert.Equal(("PropItem", 11u), (flag.Entity.EntityType, (uint)flag.Entity.Properties()["CfgID"]));
        Assert.Equal(flag.Entity.EntityID, (ulong)flag.Entity.Properties()["GUID"]);
        Assert.Empty(ws.Settle(far)[0].Records());
    }

    [Fact]
    public async Task A_crowd_enters_a_tick_at_a_time_in_the_order_it_asked_without_those_who_left_while_waiting()
    {
        await using var ws = Manual();
        // Two full turns and three players left over for a third.
        var crowd = 2 * EntriesPerTick + 3;
        var links = Enumerable.Range(0, crowd).Select(i => ws.SignIn($"crowd-{i}")).ToList();
        foreach (var link in links) ws.Request(link, new EnterCellReq());
        ws.World.Tick();
        Assert.All(links[..EntriesPerTick], link => Assert.Single(link.Take().OfType<EnterCellOk>()));
        // Those still waiting get no message at all, not even a notice that they wait.
        Assert.All(links[EntriesPerTick..], link => Assert.Empty(link.Take()));

        // Of the last three, still waiting after the next turn, one asks again, one exits, one disconnects.
        var (again, exits, gone) = (links[^3], links[^2], links[^1]);
        // Asking twice must not let the player in twice; Single below checks that one entry reply
        // comes.
        ws.Request(again, new EnterCellReq());
        ws.Request(exits, new ExitCellReq());
        ws.World.Post(new WorldInput.Leave(gone));
        // Asks after the whole crowd, so it has to enter last.
        var late = ws.SignIn("late");
        ws.Request(late, new EnterCellReq());
        ws.World.Tick();
        Assert.All(links[EntriesPerTick..^3], link => Assert.Single(link.Take().OfType<EnterCellOk>()));
        // Exiting while still waiting is answered, though the player was not in the cell, and
        // takes it out of the line.
        Assert.Equal([typeof(ExitCellResp)], exits.Take().Select(m => m.GetType()));

        ws.World.Tick();
        Assert.Single(again.Take().OfType<EnterCellOk>());
        Assert.Single(late.Take().OfType<EnterCellOk>());
        // The exited and the disconnected player get nothing more, which shows that their places
        // in the line were given up.
        Assert.Empty(exits.Take().Concat(gone.Take()));
        // CellPlayers keeps the order of entry. The slice drops the last two, exits and gone, and
        // keeps again, which comes before late.
        Assert.Equal(links[..^2].Append(late).Select(l => l.EntityId), ws.World.CellPlayers.Select(p => p.EntityId));
    }
}
