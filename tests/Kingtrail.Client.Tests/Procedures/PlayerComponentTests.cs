/*
 * Checks how the player's bag, coins and flag follow the server's messages while the player is in
 * the world. Every test starts with a WorldVisit already placed in a cell, delivers messages
 * through it, and compares the bag, the recorded bag events and the requests written to the peer.
 * The bag belongs to the client's player and not to the world, so it can still be read after the
 * return to the lobby.
 */
using Kingtrail.Client.Entry;
using Kingtrail.Client.Procedures;
using Kingtrail.Client.Tests.World;
using Kingtrail.Client.World;
using Kingtrail.Protocol.Blobs;
using Ptm;
using static Kingtrail.Client.Tests.Procedures.AoiRecords;
using Vector3 = System.Numerics.Vector3;

namespace Kingtrail.Client.Tests.Procedures;

public sealed class PlayerComponentTests : IDisposable
{
    private readonly WorldVisit visit = new();
    /// <summary>
    /// Holds the data of each bag event in order: null when the whole list was replaced, the item's
    /// id when one item changed.
    /// </summary>
    private readonly List<object?> bagChanges = new();

    public PlayerComponentTests()
    {
        // Entering comes before subscribing, so bagChanges starts with what the test itself
        // delivers.
        visit.EnterCell(Vector3.Zero);
        GameEntry.Event.Subscribe(Constant.UIEventDef.BagDataChangedEventId.Id, (_, e) => bagChanges.Add(e.UserData()));
    }

    private PlayerComponent Player => visit.World.PlayerComp!;

    /// <summary>
    /// Looked up on each use because a whole list from the server puts a new BagData in place of
    /// the old one; a kept reference would go stale.
    /// </summary>
    private BagData Bag => visit.Client.Player!.BagData;

    public void Dispose() => visit.Dispose();

    [Fact]
    public void The_servers_whole_list_replaces_the_bag_and_a_notice_sets_a_count_but_one_of_item_0_changes_nothing()
    {
        var before = Bag;
        visit.Deliver(ECmd.CmdAllPropInfo, All((4, 1), (2, 1), (4, 2))); // item 4 twice: the last count holds

        Assert.NotSame(before, Bag);
        Assert.Same(Bag, Player.GetBagData());
        Assert.Equal([(2u, 1u), (4u, 2u)], Contents());
        Assert.Equal([null], bagChanges);

        // A notice carries the new total and not a difference: item 4 goes from 2 to 4, not to 6.
        // The next two, with id 0 and with no item at all, must neither change the bag nor raise
        // an event.
        visit.Deliver(ECmd.CmdOwnPropItemNotify, new OwnPropItemNotify { Item = new PropItem { CfgID = 4, Count = 4 } });
        visit.Deliver(ECmd.CmdOwnPropItemNotify, new OwnPropItemNotify { Item = new PropItem { CfgID = 0, Count = 1 } });
        visit.Deliver(ECmd.CmdOwnPropItemNotify, new OwnPropItemNotify());

        Assert.Equal([(2u, 1u), (4u, 4u)], Contents());
        Assert.Equal([null, 4u], bagChanges);
    }

    [Fact]
    public void Items_without_a_Prop_row_are_not_kept_and_a_flood_of_them_is_said_in_one_line()
    {
        var flood = All((2, 1));
        // Ids 1,000 to 100,999 make 100,000 unknown items. The warning must give that number in
        // one line, since a line for each would let a single message flood the log.
        for (var id = 1_000u; id < 101_000u; id++)
        {
            flood.List.Add(new PropItem { CfgID = id, Count = 1 });
        }

        visit.Deliver(ECmd.CmdAllPropInfo, flood);
        visit.Deliver(ECmd.CmdOwnPropItemNotify, new OwnPropItemNotify { Item = new PropItem { CfgID = 3, Count = 1 } });
        visit.Deliver(ECmd.CmdOwnPropItemNotify, new OwnPropItemNotify { Item = new PropItem { CfgID = uint.MaxValue, Count = 1 } });

        Assert.Equal([(2u, 1u)], Contents());
        Assert.Equal([null], bagChanges);
        Assert.Contains(visit.Client.LogSink.Warnings, line => line == PlayerComponent.UnknownItemsLog + 100_000);
    }

    [Fact]
    public void The_pick_up_asks_for_the_item_in_reach_until_a_notice_fills_the_bag_then_sends_nothing()
    {
        visit.Deliver(ECmd.CmdEntityAois, Message(Enter(60, "PropItem", new Vector3(2f, 0f, 0f), new PropertyBlobWriter().WriteUInt32("CfgID", 2))));
        visit.Deliver(ECmd.CmdAllPropInfo, All((4, 2)));
        // Empties the queue of earlier requests, so the next read holds only what the pick-up
        // sends.
        visit.TakeSent();

        Player.OnUIPick();
        Assert.Equal([60ul], visit.TakeSent<PickPropReq>(ECmd.CmdPickPropReq).Select(r => r.PropEntityID));

        // The bag already holds item 4 twice; one of item 5 makes it full, and the item that is
        // still in reach is no longer asked for.
        visit.Deliver(ECmd.CmdOwnPropItemNotify, new OwnPropItemNotify { Item = new PropItem { CfgID = 5, Count = 1 } });
        Assert.True(Bag.IsFull());
        Player.OnUIPick();
        Assert.Empty(visit.TakeSent<PickPropReq>(ECmd.CmdPickPropReq));
    }

    [Fact]
    public void The_drop_asks_only_for_a_held_flag_and_its_confirmation_takes_it_out_and_empties_the_hand()
    {
        visit.Deliver(ECmd.CmdAllPropInfo, All((2, 1)));
        visit.TakeSent();
        Player.OnUIDrop();
        Assert.Empty(visit.TakeSent<DropPropReq>(ECmd.CmdDropPropReq));

        visit.Deliver(ECmd.CmdOwnPropItemNotify, new OwnPropItemNotify { Item = new PropItem { CfgID = Constant.Prop.Flag, Count = 1 } });
        Player.OnUIDrop();
        Assert.Equal([Constant.Prop.Flag], visit.TakeSent<DropPropReq>(ECmd.CmdDropPropReq).Select(r => r.PropID));

        // The hand is given the flag directly, so that the confirmation has something to empty.
        // Clearing bagChanges then leaves only the event of the drop.
        visit.OwnPawn!.HandComp!.ChangeProp(Constant.Prop.Flag);
        bagChanges.Clear();
        visit.Deliver(ECmd.CmdDropPropResp, new DropPropResp { PropID = Constant.Prop.Flag });

        Assert.Equal([(2u, 1u)], Contents());
        Assert.Equal([Constant.Prop.Flag], bagChanges);
        Assert.Equal(0u, visit.OwnPawn.HandComp.GetCurHandProp());
    }

    /// <summary>
    /// Columns are the coins before, the server's count and the expected number of sounds. The
    /// answer is a total, so 100 and 120 give 120, not 220.
    /// </summary>
    [Theory]
    [InlineData(100u, 120u, 1)]
    [InlineData(100u, 100u, 0)]
    [InlineData(100u, 80u, 0)] // the server's count holds even when it is lower
    public void A_planted_flag_sets_the_servers_coins_takes_the_flag_out_and_only_a_rise_sounds(uint coins, uint answer, int sounds)
    {
        visit.Deliver(ECmd.CmdAllPropInfo, All((Constant.Prop.Flag, 1)));
        visit.Client.Player!.Propertys.Coin = coins;
        var coinEvents = 0;
        GameEntry.Event.Subscribe(Constant.UIEventDef.CoinChangeEventId.Id, (_, _) => coinEvents++);
        // Sounds may have played before this point, so the test compares the difference and not
        // the total.
        var played = visit.Client.Audio.Played.Count(c => c == "getcoin");

        visit.Deliver(ECmd.CmdSetFlagResp, new SetFlagResp { EntityID = WorldVisit.OwnId, Coin = answer });

        Assert.Equal(answer, visit.Client.Player.Propertys.Coin);
        Assert.Equal((int)answer, Player.GetCoin());
        Assert.Null(Bag.GetItem(Constant.Prop.Flag));
        Assert.Equal(1, coinEvents);
        Assert.Equal(sounds, visit.Client.Audio.Played.Count(c => c == "getcoin") - played);
    }

    [Fact]
    public void Leaving_the_world_with_the_flag_brings_a_bag_without_it_to_the_lobby_and_ends_the_bag_subscriptions()
    {
        visit.Deliver(ECmd.CmdAllPropInfo, All((Constant.Prop.Flag, 1), (2, 1)));
        // Kept before leaving, so that the old component can be checked for having let go of its
        // pawn.
        var left = Player;

        visit.Deliver(ECmd.CmdExitCellResp, new ExitCellResp());
        Assert.IsType<ProcedureLobby>(visit.Client.Current);
        visit.Deliver(ECmd.CmdAllPropInfo, All((4, 1))); // nobody in the lobby listens

        // Item 2 alone remains: the flag was removed on leaving, and the list delivered in the
        // lobby was not applied.
        Assert.Equal([(2u, 1u)], Contents());
        Assert.Equal(0, GameEntry.Event.Count((int)ECmd.CmdAllPropInfo));
        Assert.Null(left.PlayerPawn);
    }

    private static AllPropInfo All(params (uint Id, uint Count)[] items)
    {
        var msg = new AllPropInfo();
        msg.List.AddRange(items.Select(i => new PropItem { CfgID = i.Id, Count = i.Count }));
        return msg;
    }

    /// <summary>
    /// Sorted by id, because a dictionary promises no order.
    /// </summary>
    private List<(uint, uint)> Contents() => Bag.PropDict.Values.OrderBy(i => i.CfgID).Select(i => (i.CfgID, i.Count)).ToList();
}
