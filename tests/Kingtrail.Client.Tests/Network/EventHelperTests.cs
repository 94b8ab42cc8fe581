/*
 * Covers the two jobs of EventHelper: keeping track of subscriptions so that OnDestroy can drop
 * them together, and unwrapping the payload of a client event. Each test instance installs fresh
 * singletons and keeps their EventManager, which the subscription test uses to count handlers and
 * fire events, with Record collecting the payloads in seen.
 */
using Kingtrail.Client.Network;
using Kingtrail.Framework.Event;
using Ptm;
using ClientEventArgs = Kingtrail.Client.Network.EventArgs;

namespace Kingtrail.Client.Tests.Network;

public sealed class EventHelperTests : IDisposable
{
    private readonly IDisposable singletons;
    private readonly EventManager events;
    private readonly List<object?> seen = new();

    public EventHelperTests() => singletons = ClientSingletons.Fresh(out events, out _);

    public void Dispose() => singletons.Dispose();

    [Fact]
    public void OnDestroyDropsEverySubscription_IsHarmlessTwice_AndTheHelperCanSubscribeAgain()
    {
        var helper = new EventHelper();
        helper.OnDestroy(); // nothing subscribed yet
        helper.Subscribe(ECmd.CmdMoveUpdate, Record);
        helper.Subscribe(608, Record);
        Assert.Throws<InvalidOperationException>(() => helper.Subscribe(608, (_, _) => { }));

        helper.OnDestroy();
        helper.OnDestroy();
        // The count is asked of the manager, not the helper, to show that the handlers are really
        // gone.
        Assert.Equal(0, events.Count((int)ECmd.CmdMoveUpdate));
        Assert.Equal(0, events.Count(608));

        helper.Subscribe(608, Record);
        events.Fire(this, new ClientEventArgs(608, "coins"));
        // Nothing listens to the move command after OnDestroy, so of the two fired events only
        // "coins" may reach Record.
        events.Fire(this, new ClientEventArgs((int)ECmd.CmdMoveUpdate, new MoveUpdate()));
        events.Update();
        Assert.Equal(new object?[] { "coins" }, seen);
    }

    [Fact]
    public void GetUserData_ReturnsThePayload_NullForAnEmptyObjectPayload_AndFailsOnWrongTypes()
    {
        var move = new MoveUpdate { EntityID = 3 };

        Assert.Same(move, EventHelper.GetUserData<MoveUpdate>(new ClientEventArgs(10057, move)));
        Assert.Null(EventHelper.GetUserData<MoveUpdate>(new ClientEventArgs(10057, null)));
        Assert.True(EventHelper.GetUserData<bool>(new ClientEventArgs(606, true)));
        Assert.Equal(4u, EventHelper.GetUserData<uint>(new ClientEventArgs(604, 4u)));

        // A null payload can stand for a missing message object but not for a bool, so it throws
        // instead of turning into false.
        Assert.Throws<InvalidCastException>(() => EventHelper.GetUserData<bool>(new ClientEventArgs(606, null)));
        // A boxed uint unboxes only as uint; 4u is refused as int although the value would fit.
        Assert.Throws<InvalidCastException>(() => EventHelper.GetUserData<int>(new ClientEventArgs(604, 4u)));
        Assert.Throws<InvalidCastException>(() => EventHelper.GetUserData<EnterCellOk>(new ClientEventArgs(10057, move)));
        Assert.Throws<InvalidCastException>(() => EventHelper.GetUserData<MoveUpdate>(new OtherEvent()));
    }

    private void Record(object? sender, GameEventArgs e) => seen.Add(((ClientEventArgs)e).UserData);

    private sealed class OtherEvent : GameEventArgs
    {
        public override int Id => 1;

        public override void Clear()
        {
        }
    }
}
