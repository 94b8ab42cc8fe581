/*
 * Runs two GameHosts in one process and checks that each keeps its own input, scene, time and log
 * sinks. Static calls such as Input, Time, SceneManager and Log act on the engine that is current,
 * and creating a host, ticking it or calling MakeCurrent switches that. The order of calls
 * therefore matters: a static call reaches whichever host became current last.
 */
using Kingtrail.Engine.Core;
using Kingtrail.Engine.InputSystem;
using Kingtrail.Engine.Logging;
using Kingtrail.Engine.Scripting;
using Kingtrail.Framework.Hosting;

namespace Kingtrail.Framework.Tests;

public sealed class TwoHostsTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("kingtrail-hosts-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Fact]
    public void Hosts_ticked_alternately_each_run_their_own_engine_and_the_one_ticking_is_current()
    {
        var (firstInput, secondInput) = (new ScriptedInputBackend(), new ScriptedInputBackend());
        using var first = Host("first", firstInput);
        // Must come before the second host is created, because a new object joins the scene of the
        // current engine.
        var firstObject = new GameObject("first");
        using var second = Host("second", secondInput);
        var secondObject = new GameObject("second");
        firstInput.Hold(KeyCode.Space);

        var seen = new List<(GameHost?, bool)>();
        for (var i = 0; i < 3; i++)
        {
            first.Tick(0.1f);
            seen.Add((GameHost.Current, Input.GetKey(KeyCode.Space)));
            // Two ticks against one for the first host make the frame counts differ, 6 and 3, so a
            // shared counter would be noticed.
            second.Tick(0.1f);
            second.Tick(0.1f);
            seen.Add((GameHost.Current, Input.GetKey(KeyCode.Space)));
        }

        Assert.Equal(3, first.FrameCount);
        Assert.Equal(6, second.FrameCount);
        Assert.Equal(new (GameHost?, bool)[] { (first, true), (second, false), (first, true), (second, false), (first, true), (second, false) }, seen);
        // The second host ticked last, so its scene is the active one until MakeCurrent switches
        // back without a tick.
        Assert.Equal(new[] { secondObject }, SceneManager.ActiveScene.RootObjects.ToArray());
        first.MakeCurrent();
        Assert.Equal(new[] { firstObject }, SceneManager.ActiveScene.RootObjects.ToArray());
        // Three ticks of 0.1 for the first host; the second has run for 0.6. Four decimals absorb
        // the float rounding.
        Assert.Equal(0.3f, Time.Elapsed, 4);
    }

    [Fact]
    public void A_host_logs_to_the_sinks_of_the_flow_that_made_it_and_not_to_another_hosts()
    {
        var testSink = new CapturingLogSink();
        new EngineContext().MakeCurrent();
        // Set before the hosts exist, because they take over the sinks of the engine that is
        // current when they are created.
        Log.SetSinks(testSink);
        using var first = Host("first", null);
        using var second = Host("second", null);
        var firstSink = new CapturingLogSink();
        first.MakeCurrent();
        // Attached while the first host is current, so the second host's line must not appear
        // here.
        Log.Attach(firstSink);

        Log.Info("from first");
        second.MakeCurrent();
        Log.Info("from second");

        Assert.Equal(new[] { "from first" }, firstSink.Lines.Select(l => l.Text));
        Assert.Equal(new[] { "from first", "from second" }, testSink.Lines.Select(l => l.Text));
    }

    private GameHost Host(string name, IInputBackend? input)
    {
        var headless = HeadlessBackends.Create();
        return new GameHost(new GameHostOptions
        {
            AssetRoot = Directory.CreateDirectory(Path.Combine(root, name)).FullName,
            SettingsPath = Path.Combine(root, name + ".json"),
            Backends = new GameBackends(input ?? headless.Input, headless.Audio, headless.Render),
        });
    }
}
