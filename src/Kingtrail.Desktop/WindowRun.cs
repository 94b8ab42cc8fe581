using Kingtrail.Desktop.CommandLine;
using Kingtrail.Desktop.Diagnostics;
using Kingtrail.Desktop.Platform;
using Kingtrail.Desktop.Rendering;
using Kingtrail.Desktop.Text;
using Kingtrail.Desktop.Window;
using Kingtrail.Engine.Logging;
using Kingtrail.Desktop.Scenes;
using Kingtrail.Engine.Core;
using Kingtrail.Engine.Rendering;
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
        var painter = new TextPainter(atlas);
        var overlay = new DebugOverlay(painter, stats);
        using var world = new WorldRenderer(painter);
        var renderer = new FrameRenderer(world, overlay);
        if (options.Scene == "stress")
        {
            StressScene.Build();
        }

        var frames = 0;
        while (!window.QuitRequested)
        {
            window.HandleShortcuts();
            overlay.HandleToggle();
            stats.Add(Raylib.GetFrameTime());
            Screen.SetSize(window.Width, window.Height);
            EngineLoop.Tick(Math.Min(Raylib.GetFrameTime(), 0.25f));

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
