using System.Numerics;
using Kingtrail.Desktop.Scenes;
using Kingtrail.Desktop.Tests.Support;
using Kingtrail.Engine;
using Kingtrail.Engine.Rendering;
using Raylib_cs;
using EngineColor = Kingtrail.Engine.Rendering.Color;

namespace Kingtrail.Desktop.Tests.Window;

/// <summary>
/// Renders the desktop app's demo scene in a real window under Xvfb and reads the saved frame back.
/// Where things should be comes from the engine itself (its camera's projection, the button's rect),
/// so the test pins that the window draws what the engine describes, where the engine says it is.
/// </summary>
public sealed class DemoSceneRenderTests : IDisposable
{
    private const int Tolerance = 6;

    private readonly VirtualDisplay? display = VirtualDisplay.StartIfAvailable();
    private readonly string folder = Directory.CreateTempSubdirectory("kingtrail-demo-").FullName;

    [XvfbFact]
    public async Task The_demo_frame_shows_ground_shapes_text_and_button_where_the_engine_puts_them()
    {
        var path = Path.Combine(folder, "demo.png");
        var result = await DesktopProcess.RunAsync(["--scene", "demo", "--frames", "5", "--screenshot", path], display!.Environment);
        Assert.True(result.ExitCode == 0, result.ToString());

        EngineLoop.Reset();
        Screen.SetSize(1280, 720);
        var demo = DemoScene.Build();
        var image = Raylib.LoadImage(path);
        try
        {
            Point Project(Vector3 world)
            {
                var p = demo.Camera.WorldToScreenPoint(world);
                return new Point((int)p.X, (int)p.Y);
            }

            // The ground faces the light and shows its own colour.
            AssertColor(image, Project(new Vector3(6f, 0f, -3f)), demo.Ground.Color);

            // +x is drawn on the right: the box stands at -2.5, the cylinder at +2.5.
            var box = Project(new Vector3(-2.5f, 0.5f, 0f));
            var cylinder = Project(new Vector3(2.5f, 0.5f, 0f));
            Assert.True(box.X < 640 && cylinder.X > 640, $"projection puts the box at {box} and the cylinder at {cylinder}");
            AssertHue(image, box, r: true, g: false, b: false);
            AssertHue(image, cylinder, r: true, g: true, b: false);

            // The button's colour fills its rect (canvas space has y up); its label is light on it.
            var rect = DemoScene.ButtonRect;
            var top = 720 - (int)(rect.Y + rect.Height);
            AssertColor(image, new Point((int)rect.X + 8, top + 8), DemoScene.ButtonColor);
            Assert.True(CountLight(image, (int)rect.X, top, (int)rect.Width, (int)rect.Height) > 50, "the button's Chinese label is drawn");

            // The 3D text above the shapes leaves light pixels around its projected origin.
            var text = Project(demo.WorldLabel.Transform.Position);
            Assert.True(CountLight(image, text.X - 100, text.Y - 30, 200, 60) > 50, $"the world text is drawn around {text}");
        }
        finally
        {
            Raylib.UnloadImage(image);
            EngineLoop.Reset();
        }
    }

    private static void AssertColor(Raylib_cs.Image image, Point at, EngineColor expected)
    {
        var actual = Raylib.GetImageColor(image, at.X, at.Y);
        var want = (R: (int)(expected.R * 255 + 0.5f), G: (int)(expected.G * 255 + 0.5f), B: (int)(expected.B * 255 + 0.5f));
        Assert.True(
            Math.Abs(actual.R - want.R) <= Tolerance && Math.Abs(actual.G - want.G) <= Tolerance && Math.Abs(actual.B - want.B) <= Tolerance,
            $"pixel {at} is ({actual.R}, {actual.G}, {actual.B}), expected about {want}");
    }

    // Shading darkens a face but keeps which channels are strong.
    private static void AssertHue(Raylib_cs.Image image, Point at, bool r, bool g, bool b)
    {
        var c = Raylib.GetImageColor(image, at.X, at.Y);
        bool Strong(byte v) => v > 110;
        Assert.True(
            Strong(c.R) == r && Strong(c.G) == g && Strong(c.B) == b,
            $"pixel {at} is ({c.R}, {c.G}, {c.B}); expected strong r={r} g={g} b={b}");
    }

    private static int CountLight(Raylib_cs.Image image, int x0, int y0, int width, int height)
    {
        var count = 0;
        for (var y = Math.Max(0, y0); y < Math.Min(image.Height, y0 + height); y++)
        {
            for (var x = Math.Max(0, x0); x < Math.Min(image.Width, x0 + width); x++)
            {
                var c = Raylib.GetImageColor(image, x, y);
                if (c.R > 200 && c.G > 200 && c.B > 200)
                {
                    count++;
                }
            }
        }

        return count;
    }

    private readonly record struct Point(int X, int Y);

    public void Dispose()
    {
        display?.Dispose();
        Directory.Delete(folder, recursive: true);
    }
}
