/*
 * Covers reading input scripts and the timing of their waits. Parse turns the lines into typed
 * steps that carry their line number, or throws a FormatException before anything runs.
 * ScriptRunner then advances through the steps as AfterFrame is called. The last test gives it a
 * SteppedClock, so that time and frame count can move independently.
 */
using Kingtrail.Desktop.Scripting;
using Kingtrail.Engine.InputSystem;
using static Kingtrail.Desktop.Scripting.InputScript;

namespace Kingtrail.Desktop.Tests.Scripting;

public class InputScriptTests
{
    [Fact]
    public void Every_action_is_read_with_its_line_and_comments_and_blanks_are_skipped()
    {
        // The padded "hold w" and the lower-case "pad-hold a" check that outer spaces are dropped
        // and that names match in any case. The text after "type" keeps its inner space.
        var script = Parse(
        [
            "# log in and enter the world",
            "wait 30",
            "",
            "wait-for UILobby/intoGameBtn",
            "wait-for UIWorld2/attackBtn 2.5",
            "wait-size 960 540",
            "click UILobby/intoGameBtn",
            "  hold w  ",
            "release LeftArrow",
            "type 你好 world",
            "screenshot out/lobby.png",
            "wait-seconds 9.5",
            "dump-world out/world.json",
            "pad-hold a",
            "pad-release DPadDown",
        ]);

        Assert.Equal(
            new Step[]
            {
                new WaitFrames(2, 30),
                new WaitForWidget(4, "UILobby/intoGameBtn", DefaultWaitLimit),
                new WaitForWidget(5, "UIWorld2/attackBtn", TimeSpan.FromSeconds(2.5)),
                new WaitForSize(6, 960, 540, DefaultWaitLimit),
                new ClickWidget(7, "UILobby/intoGameBtn"),
                new SetKey(8, KeyCode.W, true),
                new SetKey(9, KeyCode.LeftArrow, false),
                new TypeText(10, "你好 world"),
                new SaveScreenshot(11, "out/lobby.png"),
                new WaitSeconds(12, TimeSpan.FromSeconds(9.5)),
                new DumpWorld(13, "out/world.json"),
                new SetPadButton(14, PadButton.A, true),
                new SetPadButton(15, PadButton.DPadDown, false),
            },
            script.Steps);
    }

    /// <summary>
    /// "hold 5" and "pad-release 3" guard against plain enum parsing, which accepts numbers as well
    /// as names. 1e300 is a valid double but too large for a TimeSpan, and must give the same
    /// message as other bad limits instead of an overflow error.
    /// </summary>
    [Theory]
    [InlineData("jump 3", "script line 2: unknown action 'jump'")]
    [InlineData("wait", "script line 2: wait needs a frame count")]
    [InlineData("wait -1", "script line 2: wait: not a frame count: -1")]
    [InlineData("wait-for A/b 0", "script line 2: wait-for: expected a widget path and an optional limit in seconds: A/b 0")]
    [InlineData("wait-for A/b 1e300", "script line 2: wait-for: expected a widget path and an optional limit in seconds: A/b 1e300")]
    [InlineData("wait-size 960", "script line 2: wait-size: expected a width, a height and an optional limit in seconds: 960")]
    [InlineData("wait-size 960 0", "script line 2: wait-size: expected a width, a height and an optional limit in seconds: 960 0")]
    [InlineData("wait-seconds soon", "script line 2: wait-seconds: not a number of seconds: soon")]
    [InlineData("wait-seconds -1", "script line 2: wait-seconds: not a number of seconds: -1")]
    [InlineData("hold Hyper", "script line 2: hold: unknown key Hyper")]
    [InlineData("hold 5", "script line 2: hold: unknown key 5")]
    [InlineData("pad-hold Turbo", "script line 2: pad-hold: unknown pad button Turbo")]
    [InlineData("pad-release 3", "script line 2: pad-release: unknown pad button 3")]
    [InlineData("click", "script line 2: click needs a widget path")]
    [InlineData("type", "script line 2: type needs text")]
    [InlineData("dump-world", "script line 2: dump-world needs a file path")]
    public void A_bad_line_stops_the_script_before_it_runs_naming_the_line(string line, string message)
    {
        var error = Assert.Throws<FormatException>(() => Parse(["wait 1", line]));

        Assert.Equal(message, error.Message);
    }

    [Fact]
    public void A_wait_in_seconds_lasts_as_long_on_the_clock_however_many_frames_pass()
    {
        var clock = new SteppedClock();
        var runner = new ScriptRunner(Parse(["wait-seconds 2", "hold W"]), new ScriptInput(null), saveScreenshot: null, clock);

        // The clock stands still for these thousand frames, so a wait that counted frames would be
        // over by now.
        for (var frame = 0; frame < 1000; frame++)
        {
            runner.AfterFrame();
        }

        // At 1.9 s the wait still holds; 0.1 s more makes exactly 2 s, which is enough. Finished
        // is true after that same call, so "hold W" must run in the frame that ends the wait.
        clock.Now += TimeSpan.FromSeconds(1.9);
        runner.AfterFrame();
        Assert.False(runner.Finished);
        clock.Now += TimeSpan.FromSeconds(0.1);
        runner.AfterFrame();
        Assert.True(runner.Finished);
        Assert.Null(runner.Error);
    }

    /// <summary>
    /// TimeProvider works out elapsed time from GetTimestamp and TimestampFrequency, so overriding
    /// these two is enough to control it.
    /// </summary>
    private sealed class SteppedClock : TimeProvider
    {
        public TimeSpan Now { get; set; }

        /// <summary>
        /// Timestamps are TimeSpan ticks, so the frequency must match: a step of 1.9 s is
        /// 19,000,000 ticks and reads back as 1.9 s.
        /// </summary>
        public override long TimestampFrequency => TimeSpan.TicksPerSecond;

        public override long GetTimestamp() => Now.Ticks;
    }
}
