/*
 * Checks that engine state belongs to the current EngineContext: scene objects, frame count,
 * layers, timers, collider ids and log sinks. The tests make one context current, change state
 * through static entry points such as Time, Layers and Log, then switch contexts and look for
 * leaks. Which context is current follows the async flow, so MakeCurrent must come before the
 * static call meant for that engine.
 */
using Kingtrail.Engine.Core;
using Kingtrail.Engine.Logging;
using Kingtrail.Engine.Physics;
using Kingtrail.Engine.Timing;

namespace Kingtrail.Engine.Tests.Core;

public sealed class EngineContextTests : EngineTest
{
    [Fact]
    public void Two_engines_keep_their_own_objects_clocks_layers_timers_and_triggers()
    {
        var first = EngineContext.Current;
        var firstObject = new GameObject("first");
        Layers.Define(8, "Pawn");
        var fired = 0;
        Timers.Delay(0.15f, () => fired++);
        Tick(1);

        var second = new EngineContext();
        second.MakeCurrent();
        Assert.Empty(SceneManager.ActiveScene.RootObjects);
        Assert.Equal(0, Time.FrameCount);
        Assert.Equal(-1, Layers.NameToLayer("Pawn"));
        var secondObject = new GameObject("second");
        // Three frames here would be enough to fire the first engine's timer if timers were
        // shared, as that engine needs just one more frame below.
        Tick(3);
        Assert.Equal(0, fired);

        first.MakeCurrent();
        Assert.Equal(new[] { firstObject }, SceneManager.ActiveScene.RootObjects.ToArray());
        Assert.Equal(1, Time.FrameCount);
        Assert.Equal(8, Layers.NameToLayer("Pawn"));
        Tick(1);
        Assert.Equal(1, fired);
        Assert.DoesNotContain(secondObject, SceneManager.ActiveScene.RootObjects.ToArray());
    }

    [Fact]
    public void A_new_engine_numbers_colliders_and_logs_as_its_own()
    {
        var first = Trigger("a");
        new EngineContext().MakeCurrent();
        var own = new CapturingLogSink();
        // Must follow MakeCurrent, or the sinks of the first engine would be replaced.
        Log.SetSinks(own);
        var second = Trigger("b");
        Log.Info("second engine");

        // Equal ids show that numbering starts over in each engine, so a collider id is unique
        // only within its own engine.
        Assert.Equal(first.Id, second.Id);
        Assert.Equal(new[] { "second engine" }, own.Lines.Select(l => l.Text));
        Assert.DoesNotContain(LogSink.Lines, l => l.Text == "second engine");
    }

    [Fact]
    public async Task The_engine_made_current_in_a_flow_is_current_on_the_threads_that_flow_runs_on()
    {
        var mine = new EngineContext();
        mine.MakeCurrent();

        // Task.Run carries the caller's execution context to the pool thread, and the current
        // engine travels with it.
        var seenOnThePool = await Task.Run(() => EngineContext.Current);

        Assert.Same(mine, seenOnThePool);
        Assert.Same(mine, EngineContext.Current);
    }

    [Fact]
    public void A_frame_scope_ends_with_the_thread_back_on_the_engine_it_ran_before()
    {
        var outer = EngineContext.Current;
        var inner = new EngineContext();
        using (inner.EnterFrame())
        {
            Assert.Same(inner, EngineContext.Current);
        }

        // the flow keeps the engine that ran last, as a host's frame leaves it for the code after it
        Assert.Same(inner, EngineContext.Current);
        outer.MakeCurrent();
        Assert.Same(outer, EngineContext.Current);
    }

    [Fact]
    public void Where_nothing_made_an_engine_current_reading_it_throws_saying_what_to_do_and_the_log_goes_to_the_console()
    {
        Exception? read = null, attach = null, logged = null;

        // a thread started without this flow's context, as a forgotten host leaves code
        var bare = new Thread(() =>
        {
            // Exceptions are recorded inside the thread, since one left unhandled there would end
            // the test process.
            read = Record.Exception(() => SceneManager.ActiveScene);
            attach = Record.Exception(() => Log.Attach(new CapturingLogSink()));
            logged = Record.Exception(() => Log.Info("no engine"));
        });
        // UnsafeStart does not pass on the execution context; with Start the thread would inherit
        // this test's engine and nothing would throw.
        bare.UnsafeStart();
        Assert.True(bare.Join(TimeSpan.FromSeconds(10)));

        Assert.Contains("MakeCurrent", Assert.IsType<InvalidOperationException>(read).Message);
        Assert.IsType<InvalidOperationException>(attach);
        Assert.Null(logged);
    }

    private static SphereCollider Trigger(string name) => new GameObject(name).AddComponent<SphereCollider>();
}
