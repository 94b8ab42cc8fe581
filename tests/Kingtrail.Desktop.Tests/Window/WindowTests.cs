using Kingtrail.Desktop.Tests.Support;
using Raylib_cs;

namespace Kingtrail.Desktop.Tests.Window;

public sealed class WindowTests : IDisposable
{
    private readonly VirtualDisplay? display = VirtualDisplay.StartIfAvailable();
    private readonly string folder = Directory.CreateTempSubdirectory("kingtrail-window-").FullName;

    [XvfbFact]
    public async Task Frames_with_a_screenshot_save_the_last_frame_into_a_nested_folder_and_quit()
    {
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

        foreach (var result in new[] { flag, scripted })
        {
            Assert.True(result.ExitCode == ExitCodes.ScreenshotFailed, result.ToString());
            Assert.Contains($"could not save screenshot {path}", result.Error);
            Assert.DoesNotContain("Unhandled exception", result.Error);
        }
    }

    public void Dispose()
    {
        display?.Dispose();
        Directory.Delete(folder, recursive: true);
    }
}
