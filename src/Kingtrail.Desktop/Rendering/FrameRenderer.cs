using Kingtrail.Desktop.Diagnostics;
using Kingtrail.Desktop.Rendering.Ui;
using Kingtrail.Desktop.Window;
using Kingtrail.Engine.Rendering;
using Kingtrail.Framework.Hosting;
using Raylib_cs;

namespace Kingtrail.Desktop.Rendering;

/// <summary>
/// Draws one frame: the world through the main camera, the canvases, the overlay; saves a
/// requested screenshot before the frame is presented.
/// </summary>
public sealed class FrameRenderer(IWorldPass world, UiRenderer ui, DebugOverlay overlay) : IRenderBackend
{
    public static readonly Raylib_cs.Color NoCameraBackground = new(24, 26, 32, 255);

    private readonly SceneContents contents = new();

    /// <summary>Where to save the frame being drawn, taken when the frame is done.</summary>
    public string? PendingScreenshot { get; set; }

    /// <summary>Why a requested screenshot could not be saved; the run ends with it.</summary>
    public string? ScreenshotError { get; private set; }

    public void Render()
    {
        contents.Gather();
        world.Prepare(contents);

        Raylib.BeginDrawing();
        var camera = Camera.Main;
        if (camera is null)
        {
            Raylib.ClearBackground(NoCameraBackground);
        }
        else
        {
            Raylib.ClearBackground(WorldSpace.ToWindow(camera.BackgroundColor));
            world.Draw(camera, contents);
        }

        ui.Draw();
        overlay.Draw(contents.ObjectCount);
        if (PendingScreenshot is { } path)
        {
            PendingScreenshot = null;
            try
            {
                DesktopWindow.SaveScreenshot(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                ScreenshotError = $"could not save screenshot {path}: {e.Message}";
            }
        }

        Raylib.EndDrawing();
    }
}
