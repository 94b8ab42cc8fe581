/*
 * Checks that a render scale of 0.5 touches the world but not the canvas over it. The demo scene
 * runs for three frames on a virtual display, and single pixels of its screenshot are compared
 * with the scene's own colours: one on the ground, then two either side of the button's left edge.
 */
using Kingtrail.Desktop.Scenes;
using Kingtrail.Desktop.Tests.Support;
using Raylib_cs;

namespace Kingtrail.Desktop.Tests.Window;

public sealed class RenderScaleWindowTests : IDisposable
{
    private readonly VirtualDisplay? display = VirtualDisplay.Available ? new VirtualDisplay() : null;
    private readonly string folder = Directory.CreateTempSubdirectory("kingtrail-scale-").FullName;

    [XvfbFact]
    public async Task A_half_scale_world_fills_the_window_under_a_canvas_drawn_at_full_resolution()
    {
        var path = Path.Combine(folder, "half.png");

        var result = await DesktopProcess.RunAsync(["--scene", "demo", "--render-scale", "0.5", "--frames", "3", "--screenshot", path], display!.Environment);

        Assert.True(result.ExitCode == 0, result.ToString());
        var image = Raylib.LoadImage(path);
        try
        {
            Assert.Equal((1280, 720), (image.Width, image.Height));

            // The ground fills the lower half of the window, not a quarter of it in a corner.
            Assert.True(IsColor(Raylib.GetImageColor(image, 1000, 650), DemoScene.GroundColor.R, DemoScene.GroundColor.G, DemoScene.GroundColor.B));

            // The button's left edge is one pixel sharp, as at full resolution.
            var rect = DemoScene.ButtonRect;
            // Canvas space has y up and image rows count down, so the button's middle height is
            // taken from 720 to get its row.
            var y = 720 - (int)(rect.Y + (rect.Height / 2f));
            var button = DemoScene.ButtonColor;
            Assert.True(IsColor(Raylib.GetImageColor(image, (int)rect.X, y), button.R, button.G, button.B));
            // The pixel just left of the edge must already differ; a canvas drawn small and
            // stretched could smear the button's colour across it.
            Assert.False(IsColor(Raylib.GetImageColor(image, (int)rect.X - 1, y), button.R, button.G, button.B));
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// Scene colours are fractions from 0 to 1, so they are scaled to 255 and each channel may be
    /// off by 6.
    /// </summary>
    private static bool IsColor(Color actual, float r, float g, float b) =>
        Math.Abs(actual.R - (r * 255f)) <= 6 && Math.Abs(actual.G - (g * 255f)) <= 6 && Math.Abs(actual.B - (b * 255f)) <= 6;

    public void Dispose()
    {
        display?.Dispose();
        Directory.Delete(folder, recursive: true);
    }
}
