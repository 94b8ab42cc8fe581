using Kingtrail.Desktop.CommandLine;
using Kingtrail.Desktop.Diagnostics;
using Kingtrail.Desktop.Platform;
using Kingtrail.Desktop.Rendering;
using Kingtrail.Desktop.Text;
using Kingtrail.Desktop.Window;
using Kingtrail.Engine.Logging;
using Raylib_cs;

namespace Kingtrail.Desktop;

/// <summary>The windowed frame loop: one frame per vsync until the window closes or --frames runs out.</summary>
public sealed class WindowRun(DesktopOptions options)
{
    // The first frames carry window creation and the first atlas build; the summary leaves them out.
    private const int WarmUpFrames = 30;

    public int Run()
    {
        using var window = new DesktopWindow();
        using var atlas = new FontAtlas(FontAtlas.DefaultFontPaths(AssetRoot.Locate()));
        var stats = new FrameStats();
        var overlay = new DebugOverlay(new TextPainter(atlas), stats);
        var renderer = new FrameRenderer(overlay);

        var frames = 0;
        while (!window.QuitRequested)
        {
            window.HandleShortcuts();
            overlay.HandleToggle();
            stats.Add(Raylib.GetFrameTime());

            frames++;
            var last = frames == options.Frames;
            if (last && options.Screenshot is not null)
            {
                renderer.PendingScreenshot = options.Screenshot;
            }

            renderer.Render();
            if (last)
            {
                break;
            }
        }

        Log.Info(stats.Summary(WarmUpFrames));
        return ExitCodes.Ok;
    }
}
