using Kingtrail.Desktop.Diagnostics;
using Kingtrail.Desktop.Window;
using Raylib_cs;

namespace Kingtrail.Desktop.Rendering;

/// <summary>Draws one frame: the world, the canvases, the overlay; saves a requested screenshot before presenting.</summary>
public sealed class FrameRenderer(DebugOverlay overlay)
{
    public static readonly Color Background = new(24, 26, 32, 255);

    /// <summary>Where to save the frame being drawn, taken when the frame is done.</summary>
    public string? PendingScreenshot { get; set; }

    public void Render()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Background);
        overlay.Draw();
        if (PendingScreenshot is { } path)
        {
            PendingScreenshot = null;
            DesktopWindow.SaveScreenshot(path);
        }

        Raylib.EndDrawing();
    }
}
