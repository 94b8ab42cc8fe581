using Kingtrail.Desktop.Audio;
using Kingtrail.Desktop.CommandLine;
using Kingtrail.Desktop.Diagnostics;
using Kingtrail.Desktop.Input;
using Kingtrail.Desktop.Platform;
using Kingtrail.Desktop.Rendering;
using Kingtrail.Desktop.Rendering.Ui;
using Kingtrail.Desktop.Scenes;
using Kingtrail.Desktop.Scripting;
using Kingtrail.Desktop.Session;
using Kingtrail.Desktop.Text;
using Kingtrail.Desktop.Window;
using Kingtrail.Engine.Core;
using Kingtrail.Engine.InputSystem;
using Kingtrail.Engine.Logging;
using Kingtrail.Engine.Rendering;
using Kingtrail.Framework.Hosting;
using Kingtrail.Framework.Setting;
using Kingtrail.Shared;
using Raylib_cs;

namespace Kingtrail.Desktop;

/// <summary>The windowed frame loop: one frame per vsync, at most the frame cap a second, until the window closes or --frames runs out.</summary>
public sealed class WindowRun(DesktopOptions options, InputScript? script)
{
    // The first frames carry window creation and the first atlas build; the summary leaves them out.
    private const int WarmUpFrames = 30;

    /// <summary>Logged once the first frame is on the screen: input from then on reaches the game.</summary>
    public const string ShownLine = "window shown:";

    public int Run()
    {
        using var stop = new StopSignal();
        using var window = new DesktopWindow();
        var refreshRate = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        var frameCap = FrameCap.Choose(options.FrameRateCap, refreshRate);
        Log.Info(FrameCap.Describe(frameCap, options.FrameRateCap, refreshRate));
        var assetRoot = AssetRoot.Locate();
        using var atlas = new FontAtlas(FontAtlas.DefaultFontPaths(assetRoot));
        using var textures = new UiTextures(assetRoot);
        using var audio = new AudioDevice();
        var painter = new TextPainter(atlas);
        var stats = new FrameStats();
        var overlay = new DebugOverlay(painter, stats) { FrameCap = frameCap };
        using var worldRenderer = new WorldRenderer(painter);
        IWorldPass world = options.Scene == BuiltInScenes.Floor ? new FloorPass(atlas) : worldRenderer;
        using var renderer = new FrameRenderer(world, new UiRenderer(painter, textures), overlay, RenderScale.Choose(options.RenderScale, new SettingManager()));
        var scriptInput = script is null ? null : new ScriptInput(new WindowInputBackend());
        var input = (IInputBackend?)scriptInput ?? new WindowInputBackend();
        using var session = new GameSession(options, new GameBackends(input, audio.Backend, renderer), path => renderer.PendingScreenshot = options.Screenshot ?? path);
        overlay.Host = session.Host;
        Application.UrlOpener = SystemBrowser.Open;
        var control = new RunControl(options, script is null ? null : new ScriptRunner(script, scriptInput!, path => renderer.PendingScreenshot = path));
        var pacer = new FramePacer(frameCap);

        while (!window.QuitRequested && !stop.Requested)
        {
            window.HandleShortcuts();
            overlay.HandleToggle();
            var frameTime = Raylib.GetFrameTime();
            stats.Add(frameTime);
            Screen.SetSize(window.Width, window.Height);
            if (control.NextIsLast && options.Screenshot is not null && !BuiltInScenes.TakesOwnScreenshot(options.Scene))
            {
                renderer.PendingScreenshot = options.Screenshot;
            }

            session.Tick(frameTime);
            audio.Update();
            if (control.Frames == 0)
            {
                Log.Info($"{ShownLine} {window.Width}x{window.Height}");
            }

            if (renderer.ScreenshotError is { } failure)
            {
                Log.Error(failure);
                return ExitCodes.ScreenshotFailed;
            }

            if (control.AfterFrame())
            {
                break;
            }

            pacer.Wait(stop.WaitHandle);
        }

        Log.Info(stats.Summary(WarmUpFrames));
        return control.ExitCode;
    }
}
