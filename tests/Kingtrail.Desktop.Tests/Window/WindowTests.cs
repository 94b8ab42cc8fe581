/*
 * Starts the desktop program with various flags, scripts and settings files on a virtual display,
 * then checks what a run leaves behind: exit code, screenshots, the saved settings and the lines
 * it prints to its error output. Tests that depend on settings go through RunWithSettings, which
 * gives a run its own configuration folder, while the frame cap test reads the mean frame time out
 * of the printed report. Each test gets its own display and temporary folder, because xUnit builds
 * a new instance per test.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Kingtrail.Desktop.Tests.Support;
using Kingtrail.Desktop.Window;
using Raylib_cs;

namespace Kingtrail.Desktop.Tests.Window;

public sealed partial class WindowTests : IDisposable
{
    private readonly VirtualDisplay? display = VirtualDisplay.StartIfAvailable();
    private readonly string folder = Directory.CreateTempSubdirectory("kingtrail-window-").FullName;

    [XvfbFact]
    public async Task Frames_with_a_screenshot_save_the_last_frame_into_a_nested_folder_and_quit()
    {
        // The nested folder does not exist yet, so the run has to create it before it can save the
        // image.
        var path = Path.Combine(folder, "nested", "shot.png");

        var result = await DesktopProcess.RunAsync(["--frames", "3", "--screenshot", path], display!.Environment);

        Assert.True(result.ExitCode == 0, result.ToString());
        var image = Raylib.LoadImage(path);
        try
        {
            Assert.Equal((1280, 720), (image.Width, image.Height));
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    [XvfbFact]
    public async Task A_script_that_ends_on_a_screenshot_still_saves_it()
    {
        var path = Path.Combine(folder, "last.png");
        var script = Path.Combine(folder, "script.txt");
        // Nothing follows the screenshot command, so the run must not quit on reaching the
        // script's end before the image is written.
        await File.WriteAllLinesAsync(script, ["wait 1", $"screenshot {path}"]);

        var result = await DesktopProcess.RunAsync(["--scene", "demo", "--script", script], display!.Environment);

        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.True(File.Exists(path), result.ToString());
    }

    [XvfbFact]
    public async Task A_screenshot_that_cannot_be_written_ends_the_run_with_its_reason_for_a_flag_and_a_script_alike()
    {
        // A folder cannot be made under a plain file.
        var blocker = Path.Combine(folder, "file");
        await File.WriteAllTextAsync(blocker, "");
        var path = Path.Combine(blocker, "shot.png");
        var script = Path.Combine(folder, "script.txt");
        await File.WriteAllLinesAsync(script, [$"screenshot {path}", "wait 1"]);

        var flag = await DesktopProcess.RunAsync(["--scene", "demo", "--frames", "2", "--screenshot", path], display!.Environment);
        var scripted = await DesktopProcess.RunAsync(["--scene", "demo", "--script", script], display.Environment);

        // Both ways of asking must fail alike: the dedicated exit code, a message naming the path,
        // and no unhandled exception in the error output.
        foreach (var result in new[] { flag, scripted })
        {
            Assert.True(result.ExitCode == ExitCodes.ScreenshotFailed, result.ToString());
            Assert.Contains($"could not save screenshot {path}", result.Error);
            Assert.DoesNotContain("Unhandled exception", result.Error);
        }
    }

    [XvfbFact]
    public async Task The_window_opens_at_the_size_the_last_run_left_it_and_a_size_larger_than_the_screen_gives_1280_by_720()
    {
        // The two runs share the display but not a configuration folder, so they can go side by
        // side without reading or overwriting each other's settings.
        var runs = await Task.WhenAll(
            RunWithSettings("left", """{ "Setting.Window": { "X": 10, "Y": 10, "Width": 960, "Height": 540 } }"""),
            RunWithSettings("large", """{ "Setting.Window": { "X": 0, "Y": 0, "Width": 4000, "Height": 3000 } }"""));

        Assert.All(runs, run => Assert.True(run.ExitCode == 0, run.ToString()));
        Assert.Contains($"{WindowRun.ShownLine} 960x540", runs[0].Error);
        Assert.Contains($"{WindowRun.ShownLine} 1280x720", runs[1].Error);
    }

    [XvfbFact]
    public async Task Fullscreen_and_a_frame_cap_chosen_on_the_settings_screen_are_kept_and_come_back_at_the_next_start()
    {
        var script = Path.Combine(folder, "settings.txt");
        // The name has to be confirmed before the lobby's settings button can be clicked. One
        // press on the cap's plus button is expected to give 30, and the short wait at the end
        // leaves time for the clicks to take effect before the script ends.
        await File.WriteAllLinesAsync(script,
        [
            "wait-for UISetNamePanel/confirmBtn 15", "click UISetNamePanel/nameField", "type 设置者", "click UISetNamePanel/confirmBtn",
            "wait-seconds 1", "click UILobby/settingsBtn", "wait-for UISettings/closeBtn",
            "click UISettings/fullscreenBtn", "click UISettings/frameCap/plusBtn", "wait-seconds 0.3",
        ]);

        var first = await RunWithSettings("chosen", """{ "Setting.Language": "ChineseSimplified" }""", ["--script", script]);
        var file = File.ReadAllText(Path.Combine(folder, "chosen", "Kingtrail", "settings.json"));
        // Passing the saved text back under the same name rewrites the file with what the first
        // run left, so the second run starts from the player's choices.
        var second = await RunWithSettings("chosen", file);

        Assert.True(first.ExitCode == 0, first.ToString());
        Assert.Contains("\"Setting.Fullscreen\": true", file);
        Assert.Contains("\"Setting.FrameCap\": 30", file);
        Assert.True(second.ExitCode == 0, second.ToString());
        Assert.Contains($"{FrameCap.ChosenLine} 30 fps (the settings)", second.Error);
    }

    /// <summary>
    /// Writes the settings to Kingtrail/settings.json in a folder called name and points
    /// XDG_CONFIG_HOME at it. A name used twice reuses the folder and overwrites the file. Without
    /// args the run is three frames of the demo scene.
    /// </summary>
    private Task<DesktopProcess.Result> RunWithSettings(string name, string settings, string[]? args = null)
    {
        var config = Path.Combine(folder, name);
        Directory.CreateDirectory(Path.Combine(config, "Kingtrail"));
        File.WriteAllText(Path.Combine(config, "Kingtrail", "settings.json"), settings);
        // The variables are copied first, so the display's own environment stays as it was for
        // other runs.
        var environment = new Dictionary<string, string?>(display!.Environment) { ["XDG_CONFIG_HOME"] = config };
        return DesktopProcess.RunAsync(args ?? ["--scene", "demo", "--frames", "3"], environment);
    }

    // Xvfb honours no vsync: without the cap the window draws hundreds of frames a second there.
    [XvfbFact]
    public async Task On_a_display_without_vsync_the_window_keeps_to_60_frames_a_second_or_to_fps()
    {
        var runs = await Task.WhenAll(
            DesktopProcess.RunAsync(["--scene", "demo", "--frames", "120"], display!.Environment),
            DesktopProcess.RunAsync(["--scene", "demo", "--frames", "60", "--fps", "20"], display.Environment));

        Assert.All(runs, run => Assert.True(run.ExitCode == 0, run.ToString()));
        Assert.Contains($"{FrameCap.ChosenLine} 60 fps (the display gives no refresh rate)", runs[0].Error);
        Assert.Contains($"{FrameCap.ChosenLine} 20 fps (--fps)", runs[1].Error);

        // A loaded machine only makes frames longer, so the mean's lower bound is what is checked.
        Assert.InRange(MeanFrameMilliseconds(runs[0]), 15.5, double.MaxValue);
        Assert.InRange(MeanFrameMilliseconds(runs[1]), 47, double.MaxValue);
    }

    /// <summary>
    /// Takes the number out of the run's report, so "frame time: mean 16.7 ms" gives 16.7. A run
    /// without that line fails here with its whole output, and the invariant culture keeps the dot
    /// a decimal point on any machine.
    /// </summary>
    private static double MeanFrameMilliseconds(DesktopProcess.Result run)
    {
        var match = MeanLine().Match(run.Error);
        Assert.True(match.Success, run.ToString());
        return double.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The regex generator supplies the body, so both this method and the class must stay partial.
    /// </summary>
    [GeneratedRegex(@"frame time: mean ([0-9.]+) ms")]
    private static partial Regex MeanLine();

    public void Dispose()
    {
        display?.Dispose();
        Directory.Delete(folder, recursive: true);
    }
}
