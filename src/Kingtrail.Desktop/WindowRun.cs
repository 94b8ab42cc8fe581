/*
 * Builds the window, fonts, textures, audio, renderer and game session from stored settings and
 * command-line options, then repeats frames until something asks it to stop. Each pass handles
 * shortcuts, publishes the window size, ticks the session, updates audio and paces itself.
 * Screenshot requests go in through the renderer's PendingScreenshot, and a failure comes back
 * through its ScreenshotError. Set-up order matters, since later objects take earlier ones as
 * arguments.
 */
using Kingtrail.Client.Entry;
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
        var settings = new SettingManager();
        settings.Load();
        var placement = WindowPlacement.Read(settings);
        var fullscreen = settings.GetBool(Constant.Setting.Fullscreen);
        // Using declarations dispose in reverse order, so the session, renderer, audio, textures
        // and atlas all go before the window they were created after.
        using var window = new DesktopWindow(placement, fullscreen);
        var refreshRate = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        var storedCap = settings.GetInt(Constant.Setting.FrameCap);
        // A cap from the options wins and is not range-checked here; a stored one counts only from
        // 1 to FrameCap.Max, so a stored 0 becomes null, meaning no cap was asked for.
        var askedCap = options.FrameRateCap ?? (storedCap is > 0 and <= FrameCap.Max ? storedCap : null);
        var frameCap = FrameCap.Choose(askedCap, refreshRate);
        Log.Info(FrameCap.Describe(frameCap, askedCap, refreshRate, options.FrameRateCap is null ? "the settings" : "--fps"));
        var assetRoot = AssetRoot.Locate();
        using var atlas = new FontAtlas(FontAtlas.DefaultFontPaths(assetRoot));
        using var textures = new UiTextures(assetRoot);
        using var audio = new AudioDevice();
        var painter = new TextPainter(atlas);
        var stats = new FrameStats();
        var overlay = new DebugOverlay(painter, stats) { FrameCap = frameCap };
        using var worldRenderer = new WorldRenderer(painter);
        IWorldPass world = options.Scene == BuiltInScenes.Floor ? new FloorPass(atlas) : worldRenderer;
        using var renderer = new FrameRenderer(world, new UiRenderer(painter, textures), overlay, RenderScale.Choose(options.RenderScale, settings));
        var pacer = new FramePacer(frameCap);
        // A null cap is handed over as 0, which the FrameCap setter there turns back into null.
        var windowSettings = new WindowSettings(pacer, renderer, refreshRate, askedCap ?? 0);
        var scriptInput = script is null ? null : new ScriptInput(new WindowInputBackend());
        // With a script, the session and the ScriptRunner below must share this one ScriptInput,
        // or the runner would drive an object the game does not read.
        var input = (IInputBackend?)scriptInput ?? new WindowInputBackend();
        using var session = new GameSession(
            options, new GameBackends(input, audio.Backend, renderer), path => renderer.PendingScreenshot = options.Screenshot ?? path, settings, windowSettings);
        // Set this late because the session needs the renderer, and the renderer already holds the
        // overlay.
        overlay.Host = session.Host;
        Application.UrlOpener = SystemBrowser.Open;
        var control = new RunControl(options, script is null ? null : new ScriptRunner(script, scriptInput!, path => renderer.PendingScreenshot = path));
        var remembered = new WindowMemory(settings);

        while (!window.QuitRequested && !stop.Requested)
        {
            window.HandleShortcuts();
            overlay.HandleToggle();
            var frameTime = Raylib.GetFrameTime();
            stats.Add(frameTime);
            Screen.SetSize(window.Width, window.Height);
            if (control.NextIsLast && options.Screenshot is not null && !BuiltInScenes.TakesOwnScreenshot(options.Scene))
            {
                // Has to be set before the tick, or the last frame would be over by the time its
                // picture was asked for.
                renderer.PendingScreenshot = options.Screenshot;
            }

            session.Tick(frameTime);
            audio.Update();
            remembered.Observe();
            if (control.Frames == 0)
            {
                Log.Info($"{ShownLine} {window.Width}x{window.Height}");
            }

            if (renderer.ScreenshotError is { } failure)
            {
                // Returning here skips the stats summary and the Keep call below, unlike the break
                // further down; the using objects are still disposed.
                Log.Error(failure);
                return ExitCodes.ScreenshotFailed;
            }

            if (control.AfterFrame())
            {
                break;
            }

            // Reached only when the run has not ended; passing the stop handle lets the wait
            // notice a stop request.
            pacer.Wait(stop.WaitHandle);
        }

        Log.Info(stats.Summary(WarmUpFrames));
        remembered.Keep();
        return control.ExitCode;
    }
}
