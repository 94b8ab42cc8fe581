/*
 * Parses the arguments in one pass from left to right, replacing an immutable DesktopOptions with
 * a changed copy at each option. A value first goes through a small helper that checks its format
 * and range and throws OptionException when it does not fit; Parse catches that and hands the
 * message back as the error text. Rules about options that need or exclude one another are tested
 * after the pass, so the order they were typed in does not matter to them. Usage builds its help
 * text from several of the constants the helpers check against.
 */
using System.Globalization;
using Kingtrail.Client.Entry;
using Kingtrail.Client.Network;
using Kingtrail.Desktop.Rendering;
using Kingtrail.Desktop.Scenes;
using Kingtrail.Desktop.Window;
using Kingtrail.Server;
using Kingtrail.Server.Settings;

namespace Kingtrail.Desktop.CommandLine;

/// <summary>Turns the command line into <see cref="DesktopOptions"/>; a bad line gives an error text.</summary>
public static class DesktopOptionsParser
{
    /// <summary>
    /// Upper limit in milliseconds for --net-delay and --net-jitter alike, as both go through
    /// Milliseconds.
    /// </summary>
    public const int MaxNetDelayMs = 10_000;

    /// <summary>
    /// Serves both the check of --scene and the list in the help text, so the two cannot disagree.
    /// </summary>
    public static IReadOnlyList<string> SceneNames => BuiltInScenes.Names;

    /// <summary>
    /// Stops at the first error and then returns no options at all. A repeated option overwrites
    /// its earlier value. --help does not end the pass: the rest of the line must still be valid.
    /// </summary>
    public static ParseResult Parse(IReadOnlyList<string> args)
    {
        var options = new DesktopOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i];
            // Takes the following argument and moves the loop's own i past it, so that a value is
            // not read as an option next. With "--ai 3" at i = 0 it returns "3" and leaves i at 1,
            // and the loop goes on at 2. Call it once per value.
            string Value() => i + 1 < args.Count ? args[++i] : throw new OptionException($"{name} needs a value");
            try
            {
                // Names match exactly, case included, and a value must be its own argument:
                // "--ai=3" is an unknown option. The two --net options share the NetDelay
                // property, so each reads the other's half from the options so far and passes it
                // on.
                options = name switch
                {
                    "--server" => options with { Server = NonEmpty(name, Value()) },
                    "--http-port" => options with { HttpPort = Port(name, Value()) },
                    "--tcp-port" => options with { TcpPort = Port(name, Value()) },
                    "--device-id" => options with { DeviceId = NonEmpty(name, Value()) },
                    "--ai" => options with { ComputerPlayers = ComputerPlayers(name, Value()) },
                    "--ai-level" => options with { ComputerLevel = Level(name, Value()) },
                    "--headless" => options with { Headless = true },
                    "--frames" => options with { Frames = Positive(name, Value()) },
                    "--screenshot" => options with { Screenshot = NonEmpty(name, Value()) },
                    "--script" => options with { Script = NonEmpty(name, Value()) },
                    "--scene" => options with { Scene = SceneName(Value()) },
                    "--render-scale" => options with { RenderScale = Scale(name, Value()) },
                    "--fps" => options with { FrameRateCap = FrameRate(name, Value()) },
"--net-delay" => options with { NetDelay = NetConditions.Of(Milliseconds(name, Value()), JitterOf(options)) },
                    "--net-jitter" => options with { NetDelay = NetConditions.Of(DelayOf(options), Milliseconds(name, Value())) },
                    "--record" => options with { Record = NonEmpty(name, Value()) },
                    "--replay" => options with { Replay = NonEmpty(name, Value()) },
                    "--speed" => options with { ReplaySpeed = Speed(name, Value()) },
                    "--help" or "-h" => options with { Help = true },
                    _ => throw new OptionException($"unknown option {name}"),
                };
            }
            catch (OptionException e)
            {
                return new ParseResult(null, e.Message);
            }
        }

        // Looks in the arguments because both properties have defaults, which cannot show whether
        // the option was typed. NonEmpty refuses values starting with "--", so a host or path
        // cannot be mistaken for an option here.
        if (options.Server is not null && (args.Contains("--ai") || args.Contains("--ai-level")))
        {
            return new ParseResult(null, "--ai and --ai-level need the embedded server, not --server");
        }

        // ReplaySpeed is 1 by default, so only the arguments can tell an explicit "--speed 1" from
        // none.
        if (args.Contains("--speed") && options.Replay is null)
        {
            return new ParseResult(null, "--speed needs --replay");
        }

        if (options.Replay is not null && (options.Record is not null || options.Server is not null || options.NetDelay is not null))
        {
            return new ParseResult(null, "--replay plays without a server: not with --record, --server or --net-delay");
        }

        // Jitter alone also goes into NetDelay, with a delay of 0, so the property cannot show
        // that --net-delay is missing.
        if (args.Contains("--net-jitter") && !args.Contains("--net-delay"))
        {
            return new ParseResult(null, "--net-jitter needs --net-delay");
        }

        // The frame count decides which frame is the last one and gets saved; a scene that takes
        // its own screenshot does not need it.
        if (options.Screenshot is not null && options.Frames is null && !BuiltInScenes.TakesOwnScreenshot(options.Scene))
        {
            return new ParseResult(null, "--screenshot needs --frames");
        }

        if (options.Screenshot is not null && options.Headless)
        {
            return new ParseResult(null, "--screenshot needs a window, not --headless");
        }

        return new ParseResult(options, null);
    }

    /// <summary>
    /// Numbers are written with the invariant culture, so the help shows the decimal point that the
    /// parser accepts. The level names, the upper end of --render-scale and the proxy's hold times
    /// are plain text here and must be kept in step by hand.
    /// </summary>
    public static string Usage(string settingsPath) => $"""
        Usage: Kingtrail.Desktop [options]

          --server HOST      use the game server at HOST and start none
                             (without it the reference server starts in-process on free ports)
          --http-port N      the server's HTTP login port (default {DesktopOptions.DefaultHttpPort})
          --tcp-port N       the server's TCP game port (default {DesktopOptions.DefaultTcpPort})
          --device-id ID     sign in with this device id
          --ai N             computer players in the embedded server's world
                             (default {DesktopOptions.DefaultComputerPlayers}, 0 = none)
          --ai-level L       how well they play: easy (default), normal or hard
          --headless         run the same client without a window
          --frames N         quit cleanly after N frames
          --screenshot PATH  with --frames: save the last frame as PNG before quitting
                             (--scene drop: the items at their highest, default drop-peak.png)
          --script FILE      replay an input script (one action a line)
          --scene NAME       show a built-in scene instead of the game: {string.Join(", ", SceneNames)}
          --render-scale S   draw the 3D world at S times the window's resolution, {RenderScale.Min.ToString(CultureInfo.InvariantCulture)} to 1
                             (the HUD stays sharp; default: "{RenderScale.SettingName}" in the settings file, else 1)
          --fps N            draw at most N frames a second, 1 to {FrameCap.Max}
                             (default: "{Constant.Setting.FrameCap}" in the settings file, else the
                             display's refresh rate, else {FrameCap.Fallback})
          --net-delay MS     developer's tool: the game port's traffic each way waits MS
                             milliseconds through a loopback proxy, with a 300 ms hold every 5 s
          --net-jitter MS    with --net-delay: each wait varies by up to MS either way
          --record FILE      developer's tool: every frame received and sent, with its time, and the
                             login's answer go to FILE (a crash report keeps the last minute beside it)
          --replay FILE      developer's tool: play a recording without a server, until it ends
          --speed F          with --replay: F times as fast, {MinSpeed.ToString(CultureInfo.InvariantCulture)} to {MaxSpeed.ToString(CultureInfo.InvariantCulture)} (default 1)
          --help             print this text

        Settings file: {settingsPath}
        Without a display run under a virtual one: xvfb-run -a -s "-screen 0 1280x720x24" Kingtrail.Desktop
        """;

    /// <summary>
    /// Both ends are allowed.
    /// </summary>
    private const double MinSpeed = 0.1, MaxSpeed = 16;

    /// <summary>
    /// NaN parses as a number but fails both comparisons, so it is refused like any value out of
    /// range. A decimal comma is refused on every system.
    /// </summary>
    private static double Speed(string name, string value) =>
        double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var speed) && speed is >= MinSpeed and <= MaxSpeed
            ? speed
            : throw new OptionException($"{name}: not a number from {MinSpeed.ToString(CultureInfo.InvariantCulture)} to {MaxSpeed.ToString(CultureInfo.InvariantCulture)}: {value}");

    /// <summary>
    /// Catches a forgotten value: in "--server --headless" the second option is refused as a host
    /// name. A single leading dash is let through.
    /// </summary>
    private static string NonEmpty(string name, string value) =>
        value.Length > 0 && !value.StartsWith("--", StringComparison.Ordinal) ? value : throw new OptionException($"{name} needs a value");

    private static int Port(string name, string value) =>
        int.TryParse(value, out var port) && port is > 0 and <= 65535 ? port : throw new OptionException($"{name}: not a port: {value}");

    /// <summary>
    /// Uses the server's own parser for level names. The Server prefix is needed because a bare
    /// CommandLine would mean this namespace.
    /// </summary>
    private static ComputerLevel Level(string name, string value) =>
        Server.CommandLine.TryLevel(value, out var level) ? level : throw new OptionException($"{name}: not easy, normal or hard: {value}");

    private static int ComputerPlayers(string name, string value) =>
        int.TryParse(value, out var n) && n is >= 0 and <= GameServerOptions.MaxComputerPlayers
            ? n
            : throw new OptionException($"{name}: not a number from 0 to {GameServerOptions.MaxComputerPlayers}: {value}");

    /// <summary>
    /// Zero, negative numbers and numbers too large for an int all give the same error.
    /// </summary>
    private static int Positive(string name, string value) =>
        int.TryParse(value, out var n) && n > 0 ? n : throw new OptionException($"{name}: not a positive number: {value}");

    /// <summary>
    /// NumberStyles.None takes digits only, so "+60" and " 60" are refused.
    /// </summary>
    private static int FrameRate(string name, string value) =>
        int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n is > 0 and <= FrameCap.Max
            ? n
            : throw new OptionException($"{name}: not a number from 1 to {FrameCap.Max}: {value}");

    private static float Scale(string name, string value) =>
        float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var scale) && RenderScale.IsValid(scale)
            ? scale
            : throw new OptionException($"{name}: not a number from {RenderScale.Min.ToString(CultureInfo.InvariantCulture)} to 1: {value}");

    /// <summary>
    /// No lower bound is tested because NumberStyles.None already refuses a minus sign; 0 is valid.
    /// </summary>
    private static int Milliseconds(string name, string value) =>
        int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var ms) && ms <= MaxNetDelayMs
            ? ms
            : throw new OptionException($"{name}: not a number of milliseconds from 0 to {MaxNetDelayMs}: {value}");

    /// <summary>
    /// Gives 0 while neither --net option has been read.
    /// </summary>
    private static int DelayOf(DesktopOptions options) => (int)(options.NetDelay?.Delay.TotalMilliseconds ?? 0);

    /// <summary>
    /// Lets the jitter come first: "--net-jitter 20 --net-delay 100" calls NetConditions.Of(0, 20),
    /// then reads the 20 back for Of(100, 20).
    /// </summary>
    private static int JitterOf(DesktopOptions options) => (int)(options.NetDelay?.Jitter.TotalMilliseconds ?? 0);

    private static string SceneName(string value) =>
        SceneNames.Contains(value) ? value : throw new OptionException($"--scene: unknown scene {value} (known: {string.Join(", ", SceneNames)})");

    /// <summary>
    /// Parse fills exactly one of the two: Options when the line is good, Error when it is not.
    /// </summary>
    public sealed record ParseResult(DesktopOptions? Options, string? Error);

    /// <summary>
    /// Private to the parser, so the catch in Parse takes only errors raised here about the command
    /// line; any other exception passes through to the caller.
    /// </summary>
    private sealed class OptionException(string message) : Exception(message);
}
