/*
 * Drives an EventManager through Subscribe, Fire and Update and checks which handlers ran, in what
 * order and with what arguments. xUnit builds a new instance of the class for each test, so the
 * manager and the calls list start out empty every time. Handlers made by Record append "name:id"
 * to calls, and the asserts compare that list once Update has returned. A test that looks at log
 * output attaches a sink through Capture before it fires anything.
 */
using Kingtrail.Engine.Core;
using Kingtrail.Engine.Logging;
using Kingtrail.Framework.Event;

namespace Kingtrail.Framework.Tests.Event;

public class EventManagerTests
{
    private readonly EventManager events = new();
    private readonly List<string> calls = new();

    [Fact]
    public void NothingIsDispatchedBeforeUpdate_ThenHandlersRunInSubscriptionOrderPerEventInFiringOrder()
    {
        events.Subscribe(1, Record("a"));
        events.Subscribe(1, Record("b"));
        events.Subscribe(2, Record("c"));

        events.Fire(this, new TestEvent(2));
        events.Fire(this, new TestEvent(1));
        // The list must still be empty here; an entry would mean that Fire had called a handler
        // itself instead of queueing the event.
        Assert.Empty(calls);

        events.Update();
        // Event 2 was fired first, so c leads although it subscribed last; event 1 then reaches a
        // before b.
        Assert.Equal(new[] { "c:2", "a:1", "b:1" }, calls);
    }

    [Fact]
    public void EventsFiredDuringDispatch_RunInTheSameUpdateAfterThoseAlreadyQueued()
    {
        events.Subscribe(1, (_, _) =>
        {
            calls.Add("first");
            // Events 1 and 2 are already queued when this runs, so event 3 lands behind 2, and the
            // single Update below must still reach it.
            events.Fire(this, new TestEvent(3));
        });
        events.Subscribe(2, Record("second"));
        events.Subscribe(3, Record("fired-in-handler"));

        events.Fire(this, new TestEvent(1));
        events.Fire(this, new TestEvent(2));
        events.Update();

        Assert.Equal(new[] { "first", "second:2", "fired-in-handler:3" }, calls);
    }

    [Fact]
    public void SenderAndEventReachTheHandler_AndAnIdWithoutHandlersDropsSilently()
    {
        var sender = new object();
        var fired = new TestEvent(5);
        (object? Sender, GameEventArgs? Event) seen = default;
        events.Subscribe(5, (s, e) => seen = (s, e));
        using var log = Capture(out var sink);

        // Id 99 has no handler and is queued ahead of id 5, so dropping it must not keep the next
        // event from its handler.
        events.Fire(sender, new TestEvent(99));
        events.Fire(sender, fired);
        events.Update();

        Assert.Same(sender, seen.Sender);
        // Same rather than Equal: the handler has to get the very instance that was fired.
        Assert.Same(fired, seen.Event);
        Assert.DoesNotContain(sink.Lines, l => l.Text.Contains("99"));
    }

    [Fact]
    public void Subscription_bookkeeping()
    {
        // Kept in locals because each Record call builds a new delegate with its own closure. A
        // second Record("a") would not equal the first, so the duplicate, Check and Unsubscribe
        // steps below would not match it.
        var a = Record("a");
        var b = Record("b");
        events.Subscribe(1, a);
        events.Subscribe(1, b);

        Assert.Throws<InvalidOperationException>(() => events.Subscribe(1, a));
        events.Subscribe(2, a); // the same handler under another id is fine
        Assert.Equal(2, events.Count(1));
        Assert.True(events.Check(1, a));

        events.Unsubscribe(1, a);
        events.Unsubscribe(1, a); // a second time does nothing
        events.Unsubscribe(7, a);
        Assert.False(events.Check(1, a));
        Assert.Equal(1, events.Count(1));
        Assert.Equal(0, events.Count(7));

        // The removal has to show in dispatch too, not only in Count and Check: b alone is left
        // for id 1.
        events.Fire(this, new TestEvent(1));
        events.Update();
        Assert.Equal(new[] { "b:1" }, calls);
    }

    [Fact]
    public void HandlersAreTakenAtDispatch_SoOneUnsubscribedBeforeUpdateNeverRuns()
    {
        var late = Record("late");
        events.Fire(this, new TestEvent(1));
        events.Subscribe(1, late); // subscribed after firing, before dispatch: reached
        events.Fire(this, new TestEvent(2));
        var gone = Record("gone");
        events.Subscribe(2, gone);
        events.Unsubscribe(2, gone); // left before dispatch: dropped

        events.Update();

        Assert.Equal(new[] { "late:1" }, calls);
    }

    [Fact]
    public void AThrowingHandler_IsLogged_SkipsLaterHandlersOfThatEvent_AndTheRestWaitForTheNextUpdate()
    {
        events.Subscribe(1, (_, _) => throw new InvalidOperationException("boom"));
        events.Subscribe(1, Record("after-throw"));
        events.Subscribe(2, Record("next"));
        using var log = Capture(out var sink);

        events.Fire(this, new TestEvent(1));
        events.Fire(this, new TestEvent(2));
        events.Update();

        // The exception stays inside Update but ends that round, so neither after-throw nor the
        // handler of event 2 has run yet.
        Assert.Empty(calls);
        Assert.Contains(sink.Errors, e => e.Contains("boom"));

        // Event 1 must have left the queue by now, since a retry at its head would throw again and
        // keep event 2 waiting.
        events.Update();
        Assert.Equal(new[] { "next:2" }, calls);
    }

    [Fact]
    public async Task Fire_is_safe_from_many_threads()
    {
        var received = 0;
        // The plain increment is enough because handlers run inside Update, which is called once
        // after all the firing tasks have finished.
        events.Subscribe(1, (_, _) => received++);

        await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => Task.Run(() =>
        {
            for (var i = 0; i < 1000; i++)
            {
                events.Fire(this, new TestEvent(1));
            }
        })));
        events.Update();

        // 8 tasks times 1000 events; an event lost to a race between Fire calls would make the
        // count lower.
        Assert.Equal(8000, received);
    }

    [Fact]
    public void Dispatch_does_not_allocate_per_event_once_warm()
    {
        // One instance is fired again and again so that the test's own events add nothing to the
        // measured bytes.
        var e = new TestEvent(1);
        var hits = 0;
        events.Subscribe(1, (_, _) => hits++);
        events.Subscribe(1, (_, _) => hits++);
        // This round queues as many events as the measured one, so one-time costs such as growing
        // to 100 entries fall before the first reading.
        for (var i = 0; i < 100; i++)
        {
            events.Fire(this, e);
        }

        events.Update();

        // The counter covers this thread only, so work on other threads does not disturb the
        // result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            events.Fire(this, e);
        }

        events.Update();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // 200 events in the two rounds, each seen by 2 handlers, make 400 hits, which shows the
        // measured round really dispatched.
        Assert.Equal(400, hits);
        Assert.Equal(0, allocated);
    }

    private EventHandler<GameEventArgs> Record(string name) => (_, e) => calls.Add($"{name}:{e.Id}");

    // The manager runs without a host here: an engine of the test's own carries the log.
    private static IDisposable Capture(out CapturingLogSink sink)
    {
        // The engine has to be current before Attach, because a sink goes to the engine that is
        // current at that moment.
        new EngineContext().MakeCurrent();
        sink = new CapturingLogSink();
        return Log.Attach(sink);
    }

    /// <summary>
    /// The id is fixed at construction, so Clear has nothing to reset and one instance can be fired
    /// repeatedly.
    /// </summary>
    private sealed class TestEvent(int id) : GameEventArgs
    {
        public override int Id => id;

        public override void Clear()
        {
        }
    }
}
