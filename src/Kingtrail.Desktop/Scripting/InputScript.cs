using System.Globalization;
using Kingtrail.Engine.InputSystem;

namespace Kingtrail.Desktop.Scripting;

/// <summary>
/// A plain-text input script, one step a line ('#' starts a comment):
/// <code>
/// wait 2                       (frames: for what must last a frame or two, a key seen held)
/// wait-seconds 0.5             (real time: fades, walks, a live world move by time, whatever the frame rate)
/// wait-for UILobby/intoGameBtn [15]   (until the widget is visible; limit in seconds, default 10)
/// wait-size 960 540 [15]       (until the window has that size; limit in seconds)
/// click UILobby/intoGameBtn
/// press UIWorld2/joystick      (the mouse down on the widget, held)
/// drag 100 40                  (the held mouse to that many pixels right of and above the press)
/// lift                         (the held mouse up where it is)
/// hold W / release W           (engine key names)
/// type 你好                     (the rest of the line)
/// screenshot out/lobby.png
/// dump-world out/world.json    (the client's picture of the world as JSON)
/// </code>
/// </summary>
public sealed class InputScript
{
    public static readonly TimeSpan DefaultWaitLimit = TimeSpan.FromSeconds(10);

    /// <summary>
    /// Private, so that steps come only through Load or Parse and have passed their checks.
    /// </summary>
    private InputScript(IReadOnlyList<Step> steps) => Steps = steps;

    public IReadOnlyList<Step> Steps { get; }

    /// <summary>
    /// File errors pass through as they are; FormatException is for the content.
    /// </summary>
    public static InputScript Load(string path) => Parse(File.ReadAllLines(path));

    /// <summary>Reads every line; the first bad one throws <see cref="FormatException"/> naming its line number.</summary>
    public static InputScript Parse(IEnumerable<string> lines)
    {
        var steps = new List<Step>();
        var number = 0;
        foreach (var raw in lines)
        {
            // Counted before blank and comment lines are skipped, so the number matches the one an
            // editor shows, starting at 1.
            number++;
            var line = raw.Trim();
            // A '#' counts as a comment only at the start of a line. Later on it belongs to the
            // argument, so "wait 30 # pause" is rejected.
            if (line.Length == 0 || line.StartsWith('#'))
            {
                continue;
            }

            // Only the first space splits, so spaces within the rest survive for typed text and
            // paths. A tab does not separate the verb.
            var space = line.IndexOf(' ');
            var verb = space < 0 ? line : line[..space];
            var rest = space < 0 ? string.Empty : line[(space + 1)..].Trim();
            steps.Add(ParseStep(number, verb, rest));
        }

        return new InputScript(steps);
    }

    private static Step ParseStep(int line, string verb, string rest)
    {
        string Need(string what) => rest.Length > 0 ? rest : throw Bad(line, $"{verb} needs {what}");

        switch (verb)
        {
            case "wait":
                return int.TryParse(Need("a frame count"), out var frames) && frames >= 0
                    ? new WaitFrames(line, frames)
                    : throw Bad(line, $"wait: not a frame count: {rest}");
            case "wait-seconds":
                return TryParseSeconds(Need("a number of seconds"), out var seconds, allowZero: true)
                    ? new WaitSeconds(line, seconds)
                    : throw Bad(line, $"wait-seconds: not a number of seconds: {rest}");
            case "wait-for":
                var parts = Need("a widget path").Split(' ', StringSplitOptions.RemoveEmptyEntries);
                var limit = DefaultWaitLimit;
                if (parts.Length > 2 || (parts.Length == 2 && !TryParseSeconds(parts[1], out limit, allowZero: false)))
                {
                    throw Bad(line, $"wait-for: expected a widget path and an optional limit in seconds: {rest}");
                }

                return new WaitForWidget(line, parts[0], limit);
            case "wait-size":
                var size = Need("a width and a height").Split(' ', StringSplitOptions.RemoveEmptyEntries);
                var sizeLimit = DefaultWaitLimit;
                if (size.Length is < 2 or > 3
                    || !int.TryParse(size[0], out var width) || width <= 0
                    || !int.TryParse(size[1], out var height) || height <= 0
                    || (size.Length == 3 && !TryParseSeconds(size[2], out sizeLimit, allowZero: false)))
                {
                    throw Bad(line, $"wait-size: expected a width, a height and an optional limit in seconds: {rest}");
                }

                return new WaitForSize(line, width, height, sizeLimit);
            case "click":
                return new ClickWidget(line, Need("a widget path"));
            case "press":
                return new PressWidget(line, Need("a widget path"));
            case "drag":
                var by = Need("a distance right and up").Split(' ', StringSplitOptions.RemoveEmptyEntries);
                return by.Length == 2 && float.TryParse(by[0], System.Globalization.CultureInfo.InvariantCulture, out var right) && float.TryParse(by[1], System.Globalization.CultureInfo.InvariantCulture, out var up)
                    ? new DragPointer(line, right, up)
                    : throw Bad(line, $"drag: expected pixels right and up: {rest}");
            case "lift":
                return rest.Length == 0 ? new LiftPointer(line) : throw Bad(line, $"lift takes nothing: {rest}");
            case "hold":
            case "release":
                var key = Enum.TryParse<KeyCode>(Need("a key name"), ignoreCase: true, out var k) && k != KeyCode.None && !int.TryParse(rest, out _)
                    ? k
                    : throw Bad(line, $"{verb}: unknown key {rest}");
                return new SetKey(line, key, verb == "hold");
            case "pad-hold":
            case "pad-release":
                var button = Enum.TryParse<PadButton>(Need("a pad button name"), ignoreCase: true, out var b) && !int.TryParse(rest, out _)
                    ? b
                    : throw Bad(line, $"{verb}: unknown pad button {rest}");
                return new SetPadButton(line, button, verb == "pad-hold");
            case "type":
                return new TypeText(line, Need("text"));
            case "screenshot":
                return new SaveScreenshot(line, Need("a file path"));
            case "dump-world":
                return new DumpWorld(line, Need("a file path"));
            default:
                throw Bad(line, $"unknown action '{verb}'");
        }
    }

    private static bool TryParseSeconds(string text, out TimeSpan duration, bool allowZero)
    {
        var ok = double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds)
            && double.IsFinite(seconds) && (allowZero ? seconds >= 0 : seconds > 0) && seconds <= TimeSpan.MaxValue.TotalSeconds / 2;
        duration = ok ? TimeSpan.FromSeconds(seconds) : default;
        return ok;
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write "throw Bad(...)" inside
    /// conditional expressions.
    /// </summary>
    private static FormatException Bad(int line, string message) => new($"script line {line}: {message}");

    /// <summary>
    /// Line lets the runner name the script line when a step fails in play. A new kind of step
    /// needs a record, a case in ParseStep and an arm in ScriptRunner.AfterFrame, which otherwise
    /// fails it as unplayable.
    /// </summary>
    public abstract record Step(int Line);

    public sealed record WaitFrames(int Line, int Frames) : Step(Line);

    public sealed record WaitSeconds(int Line, TimeSpan Duration) : Step(Line);

    public sealed record WaitForWidget(int Line, string Path, TimeSpan Limit) : Step(Line);

    public sealed record WaitForSize(int Line, int Width, int Height, TimeSpan Limit) : Step(Line);

    public sealed record ClickWidget(int Line, string Path) : Step(Line);

    public sealed record PressWidget(int Line, string Path) : Step(Line);

    /// <summary>
    /// Measured from the point of the press, not from where the last drag ended, so "drag 0 0"
    /// returns to the start. The runner negates Up because screen y grows downwards.
    /// </summary>
    public sealed record DragPointer(int Line, float Right, float Up) : Step(Line);

    public sealed record LiftPointer(int Line) : Step(Line);

    public sealed record SetKey(int Line, KeyCode Key, bool Held) : Step(Line);

    /// <summary>A button of the script's pad, which counts as plugged in from its first step.</summary>
    public sealed record SetPadButton(int Line, PadButton Button, bool Held) : Step(Line);

    public sealed record TypeText(int Line, string Text) : Step(Line);

    public sealed record SaveScreenshot(int Line, string Path) : Step(Line);

    public sealed record DumpWorld(int Line, string Path) : Step(Line);
}
