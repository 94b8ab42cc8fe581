/*
 * Runs a complete GameHost frame by frame and checks the order of its stages, the limits on frame
 * time, waiting for a condition, and shutdown. The constructor supplies input and render backends
 * that record their calls and starts the Waiting procedure; together with the Recorder component
 * and the callbacks in the tests they write to the static Calls, which thus reads as the trace of
 * a frame. Tests steer Waiting by setting its properties before they tick. Saved settings are
 * checked through a second manager reading the same file.
 */
using Kingtrail.Engine.Core;
using Kingtrail.Engine.InputSystem;
using Kingtrail.Engine.Logging;
using Kingtrail.Framework.Event;
using Kingtrail.Framework.Hosting;
using Kingtrail.Framework.Procedure;
using Kingtrail.Framework.Resource;
using Kingtrail.Framework.Tests.Support;

namespace Kingtrail.Framework.Tests;

public sealed class GameHostTests : HostTest
{
    private static readonly List<string> Calls = new();

    public GameHostTests()
        : base(new GameBackends(new RecordingInput(), HeadlessBackends.Create().Audio, new RecordingRender()))
    {
        // The base constructor has already built the host here; clearing now removes what earlier
        // tests left in the static list.
        Calls.Clear();
        // Written below Root, so that the relative name "Assets/a.txt" can be loaded by the frame
        // order test.
        File.WriteAllText(Path.Combine(Directory.CreateDirectory(Path.Combine(Root, "Assets")).FullName, "a.txt"), "a");
        // Both states are handed over before the start, since Waiting later changes to Started by
        // its type alone.
        Host.Procedure.Initialize(new Waiting(), new Started());
        Host.Procedure.StartProcedure<Waiting>();
    }

    [Fact]
    public void AFrameRuns_Input_Procedure_Loads_Events_Components_ThenRender()
    {
        Host.Event.Subscribe(TestEvent.EventId, (_, _) => Calls.Add("event"));
        new GameObject("Component").AddComponent<Recorder>();
        Tick();
        // The first frame only gets the new component running; its entries are dropped so that
        // exactly one frame is compared.
        Calls.Clear();

        Host.Resource.LoadAsset("Assets/a.txt", new LoadAssetCallbacks((_, _, _, _) => Calls.Add("load")));
        // Makes the procedure fire during its own stage. That "event" still comes after "load" in
        // the trace shows that dispatch waits for its place in the frame.
        Host.Procedure.GetProcedure<Waiting>().FireOnUpdate = Host.Event;
        Tick();

        Assert.Equal(new[] { "input", "procedure", "load", "event", "component.Update", "component.LateUpdate", "render" }, Calls);
    }

    [Fact]
    public void AHugeFrameIsClamped_AndTheGameSpeedScalesWhatTheProcedureSees()
    {
        Host.Base.GameSpeed = 0.5f;
        Host.Tick(30f);

        Assert.Equal(GameHost.MaxFrameSeconds, Time.UnscaledDeltaTime);
        // The first value is game time, halved by the speed of 0.5; the second is real time, which
        // is clamped but not scaled.
        Assert.Equal((GameHost.MaxFrameSeconds * 0.5f, GameHost.MaxFrameSeconds), Host.Procedure.GetProcedure<Waiting>().LastElapse);
        // NaN must not get into the clock, where it would spread into every sum made from it; the
        // delta has to stay a finite number.
        Host.Tick(float.NaN);
        Assert.Equal(GameHost.MaxFrameSeconds, Time.UnscaledDeltaTime);

        // a speed the engine's clock cannot take is refused where it is set, not in every later frame
        Assert.Throws<ArgumentOutOfRangeException>(() => Host.Base.GameSpeed = float.PositiveInfinity);
        // A normal frame after the refused assignment has to run without an exception.
        Host.Tick(Dt);
    }

    [Fact]
    public void TickUntil_StopsWhenTheConditionHolds_OrFailsNamingTheCurrentProcedure()
    {
        // The countdown goes 2, 1, 0, so the change happens in the third frame and the wait ends
        // well short of its 10.
        Host.Procedure.GetProcedure<Waiting>().ChangeAfterFrames = 3;
        Host.TickUntil(() => Host.Procedure.CurrentProcedure is Started, frames: 10);
        Assert.Equal(3, Host.FrameCount);

        var failure = Assert.Throws<TimeoutException>(() => Host.TickUntil(() => false, frames: 5));
        Assert.Contains("Started", failure.Message);
        // The failed wait used up all of its 5 frames on top of the 3 before: 3 + 5 = 8.
        Assert.Equal(8, Host.FrameCount);
    }

    [Fact]
    public void Shutdown_LeavesTheProcedureAsAShutdown_AndSavesTheSettings()
    {
        Host.Setting.SetString("Setting.Language", "Korean");

        Host.Shutdown();

        Assert.Equal("Waiting.Leave(True)", Calls[^1]);
        // A fresh manager has nothing in memory, so the value it returns must have been written to
        // the file by Shutdown.
        var reloaded = new Kingtrail.Framework.Setting.SettingManager(Path.Combine(Root, "settings.json"));
        reloaded.Load();
        Assert.Equal("Korean", reloaded.GetString("Setting.Language"));
        Assert.Throws<InvalidOperationException>(() => Host.Tick(Dt));
    }

    [Fact]
    public void AProcedureFailingToLeaveAtShutdown_IsLogged_AndTheSettingsAreStillSaved()
    {
        var sink = new CapturingLogSink();
        Host.Setting.SetString("Setting.Language", "Korean");
        Host.Procedure.GetProcedure<Waiting>().FailOnLeave = true;

        // Shutdown must return normally here; the exception from OnLeave may show up only in the
        // log.
        using (Log.Attach(sink))
        {
            Host.Shutdown();
        }

        Assert.Contains(sink.Errors, e => e.Contains("leave failed"));
        var reloaded = new Kingtrail.Framework.Setting.SettingManager(Path.Combine(Root, "settings.json"));
        reloaded.Load();
        Assert.Equal("Korean", reloaded.GetString("Setting.Language"));
    }

    private sealed class Waiting : ProcedureState
    {
        public EventManager? FireOnUpdate { get; set; }

        /// <summary>
        /// The default is so large that the countdown does not reach zero in tests that leave it
        /// alone.
        /// </summary>
        public int ChangeAfterFrames { get; set; } = int.MaxValue;

        public (float, float) LastElapse { get; private set; }

        protected override void OnUpdate(ProcedureManager owner, float elapseSeconds, float realElapseSeconds)
        {
            Calls.Add("procedure");
            LastElapse = (elapseSeconds, realElapseSeconds);
            FireOnUpdate?.Fire(this, new TestEvent());
            // Cleared after use, so the event is fired in one frame only, however many ticks
            // follow.
            FireOnUpdate = null;
            if (--ChangeAfterFrames == 0)
            {
                ChangeState<Started>(owner);
            }
        }

        public bool FailOnLeave { get; set; }

        protected override void OnLeave(ProcedureManager owner, bool isShutdown)
        {
            // Recorded before the possible throw, so the call leaves a trace even when leaving
            // fails.
            Calls.Add($"Waiting.Leave({isShutdown})");
            if (FailOnLeave)
            {
                throw new InvalidOperationException("leave failed");
            }
        }
    }

    private sealed class Started : ProcedureState
    {
    }

    private sealed class TestEvent : GameEventArgs
    {
        public const int EventId = 1;

        public override int Id => EventId;

        public override void Clear()
        {
        }
    }

    private sealed class Recorder : Behaviour
    {
        public override void Update() => Calls.Add("component.Update");

        public override void LateUpdate() => Calls.Add("component.LateUpdate");
    }

    private sealed class RecordingInput : IInputBackend
    {
        public void Poll(InputState state) => Calls.Add("input");
    }

    private sealed class RecordingRender : IRenderBackend
    {
        public void Render() => Calls.Add("render");
    }
}
