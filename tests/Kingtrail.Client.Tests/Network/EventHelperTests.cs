/*
 * Checks how EventHelper ties handlers to the event manager: by raw id, by message type and by
 * typed local key, and how it drops them all again in OnDestroy. Tests fire events on the shared
 * manager and call Update to have them delivered before looking at what the handlers collected.
 * Payloads of the wrong type are checked both directly, where GetUserData throws, and through
 * delivery, where the failure ends up in the log.
 */
using Google.Protobuf.Reflection;
using Google.Protobuf.WellKnownTypes;
using Kingtrail.Client.Entry;
using Kingtrail.Client.Network;
using Kingtrail.Engine.Logging;
using Kingtrail.Framework.Event;
using Ptm;
using ClientEventArgs = Kingtrail.Client.Network.EventArgs;

namespace Kingtrail.Client.Tests.Network;

public sealed class EventHelperTests : IDisposable
{
    private readonly IDisposable singletons;
    private readonly EventManager events;
    private readonly List<object?> seen = new();

    /// <summary>
    /// xUnit builds a new instance for each test, so every test starts with its own event manager
    /// and an empty seen list.
    /// </summary>
    public EventHelperTests() => singletons = ClientSingletons.Fresh(out events, out _);

    public void Dispose() => singletons.Dispose();

    [Fact]
    public void OnDestroyDropsEverySubscription_IsHarmlessTwice_AndTheHelperCanSubscribeAgain()
    {
        var helper = new EventHelper();
        helper.OnDestroy(); // nothing subscribed yet
        helper.Subscribe(ECmd.CmdMoveUpdate, Record);
        helper.Subscribe(608, Record);
        // A second subscription to 608 throws even though the handler is a different one, so the
        // check goes by id and not by delegate.
        Assert.Throws<InvalidOperationException>(() => helper.Subscribe(608, (_, _) => { }));

        helper.OnDestroy();
        helper.OnDestroy();
        Assert.Equal(0, events.Count((int)ECmd.CmdMoveUpdate));
        Assert.Equal(0, events.Count(608));

        // Only 608 is subscribed again. The move event fired below must therefore leave no trace
        // in seen, which proves that the old subscription is really gone.
        helper.Subscribe(608, Record);
        events.Fire(this, new ClientEventArgs(608, "coins"));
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

        // A plain unboxing cast of null would throw NullReferenceException; callers of the helper
        // get InvalidCastException here, the same as for any other wrong payload.
        Assert.Throws<InvalidCastException>(() => EventHelper.GetUserData<bool>(new ClientEventArgs(606, null)));
        // The payload type must match exactly: a boxed uint is not converted to int, even though 4
        // fits both.
        Assert.Throws<InvalidCastException>(() => EventHelper.GetUserData<int>(new ClientEventArgs(604, 4u)));
        Assert.Throws<InvalidCastException>(() => EventHelper.GetUserData<EnterCellOk>(new ClientEventArgs(10057, move)));
        // Here the event arguments themselves have the wrong class, so the call fails before any
        // payload could be read.
        Assert.Throws<InvalidCastException>(() => EventHelper.GetUserData<MoveUpdate>(new OtherEvent()));
    }

    [Fact]
    public void AMessageHandlerIsSubscribedUnderItsTypesCommand_AndGetsTheMessage()
    {
        var helper = new EventHelper();
        var moves = new List<MoveUpdate>();
        // No id is passed: the helper derives 10057 from the message type, as the subscriber count
        // then confirms.
        helper.On<MoveUpdate>(moves.Add);
        Assert.Equal(1, events.Count(10057));

        var move = new MoveUpdate { EntityID = 3 };
        events.Fire(this, new ClientEventArgs(10057, move));
        events.Fire(this, new ClientEventArgs(10059, new EnterCellOk()));
        events.Update();
        Assert.Equal([move], moves);

        helper.OnDestroy();
        Assert.Equal(0, events.Count(10057));
    }

    [Fact]
    public void AMessageTheClientCannotReceive_FailsWhereItIsSubscribed()
    {
        var helper = new EventHelper();

        Assert.Throws<ArgumentException>(() => helper.On<Empty>(_ => { })); // no command number at all
        // The table maps each command to the message the client decodes for it. A missing entry
        // and an entry for another message both fail; only 10057 paired with MoveUpdate's own
        // descriptor yields the command.
        Assert.Throws<InvalidOperationException>(() => MsgDef.ReceivedCommandOf<MoveUpdate>(new Dictionary<int, MessageDescriptor?>()));
        Assert.Throws<InvalidOperationException>(() => MsgDef.ReceivedCommandOf<MoveUpdate>(new Dictionary<int, MessageDescriptor?> { [10057] = EnterCellOk.Descriptor }));
        Assert.Equal(10057, MsgDef.ReceivedCommandOf<MoveUpdate>(new Dictionary<int, MessageDescriptor?> { [10057] = MoveUpdate.Descriptor }));
    }

    [Fact]
    public void ALocalEventKey_CarriesItsPayloadType_AndABareIdFiredWithAnotherFailsNamingBoth()
    {
        var helper = new EventHelper();
        var drops = new List<bool>();
        var bagChanges = new List<uint?>();
        var coins = 0;
        helper.On(Constant.UIEventDef.ShowDropButton, drops.Add);
        // This key's payload is a nullable uint, so firing it with null is legal and reaches the
        // handler as null.
        helper.On(Constant.UIEventDef.BagDataChangedEventId, bagChanges.Add);
        helper.On(Constant.UIEventDef.CoinChangeEventId, () => coins++);

        events.Fire(this, Constant.UIEventDef.ShowDropButton, true);
        events.Fire(this, Constant.UIEventDef.BagDataChangedEventId, 4u);
        events.Fire(this, Constant.UIEventDef.BagDataChangedEventId, null);
        events.Fire(this, Constant.UIEventDef.CoinChangeEventId);
        events.Update();
        Assert.Equal([true], drops);
        Assert.Equal([4u, null], bagChanges);
        Assert.Equal(1, coins);

        var sink = new CapturingLogSink();
        using var attached = Log.Attach(sink);
        // Firing by bare id 607, the id of ShowDropButton, bypasses the key's compile-time check.
        // The mismatch shows up only on delivery, where it is logged and the bool handler is not
        // called, so drops stays as it was.
        events.Fire(this, new ClientEventArgs(607, "yes"));
        events.Fire(this, new ClientEventArgs(607, null));
        events.Update();
        events.Update();
        Assert.Equal([true], drops);
        Assert.Contains(sink.Errors, e => e.Contains("Event 607 carries String, not Boolean"));
        Assert.Contains(sink.Errors, e => e.Contains("Event 607 carries nothing, not Boolean"));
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
