/*
 * Tests the client's copy of the player's bag: its counts, its fullness and the change event it
 * raises. The constructor subscribes to that event and collects the user data of each one, which
 * is the item ID for a single change and null for a whole new bag. Events are queued, so a test
 * calls events.Update before it looks at the collected changes.
 */
using Kingtrail.Client.Entry;
using Kingtrail.Client.World;
using Kingtrail.Framework.Event;
using Ptm;
using static Kingtrail.Client.World.BagData;
using ClientEventArgs = Kingtrail.Client.Network.EventArgs;

namespace Kingtrail.Client.Tests.World;

public sealed class BagDataTests : IDisposable
{
    private readonly IDisposable singletons;
    private readonly EventManager events;
    private readonly List<object?> changes = new();

    public BagDataTests()
    {
        singletons = ClientSingletons.Fresh(out events, out _);
        events.Subscribe(Constant.UIEventDef.BagDataChangedEventId.Id, (sender, e) => changes.Add(((ClientEventArgs)e).UserData));
    }

    public void Dispose() => singletons.Dispose();

    [Fact]
    public void ANewPlayerRecordHasAnEmptyBag_RaisingNothing_AWholeBagRaisesOnceWithoutUserData()
    {
        var player = new PlayerData();
        var bag = new BagData([new BagItem(3, 2), new BagItem(5, 1), new BagItem(3, 1)]);
        events.Update();

        Assert.Empty(player.BagData.PropDict);
        // Two bags were made, but there is one event: the empty bag inside the player record is
        // silent.
        Assert.Equal([null], changes);
        Assert.Equal(1u, bag.GetItem(3)!.Count); // the later entry of an id wins
        Assert.Equal(1u, bag.GetItem(5)!.Count);
        Assert.Null(bag.GetItem(4));
    }

    [Fact]
    public void AcquirePropSetsTheTotal_AndFullnessCountsUnits()
    {
        var bag = new BagData();
        // Count is the new total, not an addition: 2 and then 4 gives 4, not 6.
        bag.AcquireProp(new PropItem { CfgID = 3, Count = 2 });
        Assert.False(bag.IsFull());

        bag.AcquireProp(new PropItem { CfgID = 3, Count = 4 });
        Assert.Equal(4u, bag.GetItem(3)!.Count);
        Assert.True(bag.IsFull());

        bag.AcquireProp(new PropItem { CfgID = 3, Count = 2 });
        bag.AcquireProp(new PropItem { CfgID = 5, Count = 1 });
        // Units are summed over all items: 2 of item 3 and 1 of item 5 make 3, which is full,
        // while 2 alone was not.
        Assert.True(bag.IsFull());

        events.Update();
        Assert.Equal([3u, 3u, 3u, 5u], changes);
    }

    [Fact]
    public void Fullness_does_not_wrap_on_huge_counts()
    {
        // In 32 bits this sum would wrap round to 0 and the bag would look empty.
        var bag = new BagData([new BagItem(1, uint.MaxValue), new BagItem(2, 1)]);
        Assert.True(bag.IsFull());
    }

    [Theory]
    [InlineData(2u, 1u, 1u)]
    [InlineData(1u, 1u, null)]
    [InlineData(1u, 5u, null)] // more than held empties the entry instead of wrapping the count
    public void MinusPropTakesUnitsOut_RemovingAnEmptiedEntry(uint held, uint taken, uint? left)
    {
        var bag = new BagData([new BagItem(11, held)]);
        bag.MinusProp(11, taken);

        Assert.Equal(left, bag.GetItem(11)?.Count);
        events.Update();
        // The null comes from building the bag and the 11 from taking units out.
        Assert.Equal([null, 11u], changes);
    }

    [Fact]
    public void MinusPropOfAnItemNotHeldChangesNothing_ButStillRaises()
    {
        var bag = new BagData();
        bag.MinusProp(7, 1);

        Assert.Empty(bag.PropDict);
        events.Update();
        Assert.Equal([7u], changes);
    }

    [Fact]
    public void ClearFlagRemovesOnlyTheFlag_Silently()
    {
        var bag = new BagData([new BagItem(Constant.Prop.Flag, 1), new BagItem(2, 1)]);
        // Delivers and drops the event of building the bag, so that anything collected later must
        // come from ClearFlag.
        events.Update();
        changes.Clear();

        bag.ClearFlag();
        // The second call finds no flag and must be just as quiet as the first.
        bag.ClearFlag();

        Assert.Equal([2u], bag.PropDict.Keys);
        events.Update();
        Assert.Empty(changes);
    }
}
