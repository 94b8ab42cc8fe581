/*
 * Pins the order in which one engine frame does its work, and what quitting and opening an address
 * lead to. A probe behaviour writes its life-cycle calls into one static list, and timer, routine
 * and tween callbacks write into the same list, so a single comparison proves the order between
 * them. The list is cleared after a warm-up tick, which leaves just the calls of the step under
 * test.
 */
using System.Collections;
using Kingtrail.Engine.Core;
using Kingtrail.Engine.Physics;
using Kingtrail.Engine.Timing;
using Kingtrail.Engine.Tweening;

namespace Kingtrail.Engine.Tests.Core;

public sealed class FrameOrderTests : EngineTest
{
    /// <summary>
    /// Static because the engine creates the probe through AddComponent, which gives it no
    /// reference to the test. It outlives a test instance, so tests clear it first.
    /// </summary>
    private static readonly List<string> Order = new();

    [Fact]
    public void A_frame_runs_update_late_update_fixed_update_triggers_timers_routines_tweens_then_destroys()
    {
        Order.Clear();
        var probe = new GameObject("probe").AddComponent<Probe>();
        probe.GameObject.AddComponent<SphereCollider>().IsTrigger = true;
        Tick();
        Order.Clear();

        // Both colliders sit at the default position and so overlap. Made after the warm-up tick,
        // the visitor causes the trigger call in the measured frame.
        new GameObject("visitor").AddComponent<SphereCollider>();
        Timers.Delay(0f, () => Order.Add("timer"));
        // The routine runs to its first yield right here, so its entry is written when the tick
        // resumes it.
        Timers.StartRoutine(Routine());
        probe.Transform.MoveYTo(1f, 1f).OnUpdate(() => Order.Add("tween"));
        // Requested before the tick, yet the probe still gets its whole frame: the destroy is
        // carried out last.
        GameObject.Destroy(probe.GameObject);
        Tick();

        Assert.Equal(new[] { "Update", "LateUpdate", "FixedUpdate", "OnTriggerEnter", "timer", "routine", "tween", "OnDestroy" }, Order);

        IEnumerator Routine()
        {
            yield return null;
            Order.Add("routine");
        }
    }

    [Fact]
    public void Quitting_tells_running_behaviours_and_only_web_addresses_are_opened()
    {
        Order.Clear();
        new GameObject("probe").AddComponent<Probe>();
        Tick();
        Order.Clear();
        Uri? opened = null;
        Application.UrlOpener = uri => opened = uri;

        Application.NotifyQuitting();
        Assert.Equal(new[] { "OnApplicationQuit" }, Order);

        Assert.True(Application.OpenUrl("https://example.com/download"));
        Assert.Equal("https://example.com/download", opened!.ToString());
        opened = null;
        // A refused address returns false, leaves the opener uncalled and logs one error, hence
        // two errors below.
        Assert.False(Application.OpenUrl("file:///etc/passwd"));
        Assert.False(Application.OpenUrl("calc.exe"));
        Assert.Null(opened);
        Assert.Equal(2, LogSink.Errors.Count());
        Assert.Equal(40, Application.DeviceUniqueIdentifier.Length);
    }

    private sealed class Probe : Behaviour, ITriggerListener
    {
        public override void Update() => Order.Add(nameof(Update));

        public override void LateUpdate() => Order.Add(nameof(LateUpdate));

        public override void FixedUpdate() => Order.Add(nameof(FixedUpdate));

        public void OnTriggerEnter(Collider other) => Order.Add(nameof(OnTriggerEnter));

        public override void OnApplicationQuit() => Order.Add(nameof(OnApplicationQuit));

        public override void OnDestroy() => Order.Add(nameof(OnDestroy));
    }
}
