/*
 * Runs the drop scene in a real window on a virtual display, then checks the height it logged and
 * the size of the picture it saved.
 */
using Kingtrail.Client.World;
using Kingtrail.Desktop.Scenes;
using Kingtrail.Desktop.Tests.Support;
using Raylib_cs;

namespace Kingtrail.Desktop.Tests.Window;

public sealed class DropSceneTests : IDisposable
{
    /// <summary>
    /// Null where Xvfb is missing and not required; XvfbFact skips the test in that case, so the
    /// test body can rely on a display.
    /// </summary>
    private readonly VirtualDisplay? display = VirtualDisplay.StartIfAvailable();
    private readonly string folder = Directory.CreateTempSubdirectory("kingtrail-drop-").FullName;

    [XvfbFact]
    public async Task The_drop_scene_saves_its_shot_when_the_items_are_at_their_highest()
    {
        var path = Path.Combine(folder, "peak.png");
        var result = await DesktopProcess.RunAsync(["--scene", "drop", "--frames", "120", "--screenshot", path], display!.Environment);

        Assert.True(result.ExitCode == 0, result.ToString());
        // The invariant culture keeps the decimal point on machines that write a comma. Joining
        // both streams finds the line in either one.
        Assert.Contains(DropScene.PeakLine + PropEntity.RiseHeight.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture), result.Error + result.Output);
        var image = Raylib.LoadImage(path);
        try
        {
            Assert.Equal((1280, 720), (image.Width, image.Height));
        }
        finally
        {
            // The image lives in native memory, so it is released even when the assertion fails.
            Raylib.UnloadImage(image);
        }
    }

    public void Dispose()
    {
        display?.Dispose();
        Directory.Delete(folder, recursive: true);
    }
}
