using Kingtrail.Desktop.Tests.Support;
using Raylib_cs;

namespace Kingtrail.Desktop.Tests.Window;

public sealed class WindowTests : IDisposable
{
    private readonly VirtualDisplay? display = VirtualDisplay.Available ? new VirtualDisplay() : null;
    private readonly string folder = Directory.CreateTempSubdirectory("kingtrail-window-").FullName;

    [XvfbFact]
    public async Task Frames_with_a_screenshot_save_the_last_frame_into_a_nested_folder_and_quit()
    {
        var path = Path.Combine(folder, "nested", "shot.png");

        var result = await DesktopProcess.RunAsync(["--frames", "3", "--screenshot", path], display!.Environment);

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Error}");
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

        Assert.True(result.ExitCode == 0, result.Error);
        Assert.True(File.Exists(path), result.Error);
    }

    public void Dispose()
    {
        display?.Dispose();
        Directory.Delete(folder, recursive: true);
    }
}
