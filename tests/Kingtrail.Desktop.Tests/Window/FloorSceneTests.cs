/*
 * Runs the desktop program on a virtual X display, has it draw the floor scene for 40 frames, and
 * judges the run by its exit code, its printed frame time and the screenshot it leaves. The
 * screenshot is loaded back and sampled for wood-coloured pixels. The display and the temporary
 * folder belong to the test instance, and Dispose ends the display before it deletes the folder.
 */
using Kingtrail.Client.Templates;
using Kingtrail.Desktop.Tests.Support;
using Raylib_cs;

namespace Kingtrail.Desktop.Tests.Window;

public sealed class FloorSceneTests : IDisposable
{
    private readonly VirtualDisplay? display = VirtualDisplay.Available ? new VirtualDisplay() : null;
    private readonly string folder = Directory.CreateTempSubdirectory("kingtrail-floor-").FullName;

    [XvfbFact]
    public async Task The_floor_draws_the_world_scenes_crowd_as_bare_pieces_and_reports_its_frame_time()
    {
        var path = Path.Combine(folder, "floor.png");

        var result = await DesktopProcess.RunAsync(["--scene", "floor", "--frames", "40", "--screenshot", path], display!.Environment);

        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.Contains("frame time: mean", result.Output + result.Error);
        var image = Raylib.LoadImage(path);
        try
        {
            // Unlit, the pieces' wood shows its own colour; a few hundred pieces cover a good share of the screen.
            var wood = 0;
            for (var y = 0; y < image.Height; y += 4)
            {
                for (var x = 0; x < image.Width; x += 4)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    wood += Near(c.R, ChessTemplate.Wood.R) && Near(c.G, ChessTemplate.Wood.G) && Near(c.B, ChessTemplate.Wood.B) ? 1 : 0;
                }
            }

            // Sampling every fourth pixel both ways looks at a sixteenth of the image, and more
            // than a twentieth of those samples must be wood: at 1280 by 720, over 2880 of 57600.
            Assert.True(wood > image.Width * image.Height / 16 / 20, $"{wood} of the sampled pixels are wood");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static bool Near(byte actual, float expected) => Math.Abs(actual - (expected * 255f)) <= 6;

    public void Dispose()
    {
        display?.Dispose();
        Directory.Delete(folder, recursive: true);
    }
}
