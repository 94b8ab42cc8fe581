using System.Diagnostics;
using Kingtrail.Client.App;
using Kingtrail.Client.Entry;
using Kingtrail.Client.Network.Recording;
using Kingtrail.Client.Tests.Procedures;
using Kingtrail.Engine.Core;
using Kingtrail.Engine.Logging;
using Kingtrail.Framework;
using Kingtrail.Framework.Localization;
using Kingtrail.Shared;

namespace Kingtrail.EndToEnd.Tests.Support;

/// <summary>
/// The real client, headless, with its own temporary settings file, crash folder and database
/// path, and the log it writes (its own, also beside another run in the same test).
/// <see cref="TickUntil"/> runs frames at a real-time pace because the server answers over real sockets
/// and walks its pawns on its own clock.
/// </summary>
public sealed class ClientRun : IDisposable
{
    public static readonly TimeSpan FramePace = TimeSpan.FromMilliseconds(10);

    public ClientRun() => Folder = Directory.CreateTempSubdirectory("kingtrail-e2e-").FullName;

    public string Folder { get; }

    public string DatabasePath => Path.Combine(Folder, "server.db");

    public CapturingLogSink LogSink { get; } = new();

    public ClientApp? App { get; private set; }

    /// <summary>Runs after every frame: a server on a manual world clock is driven from here, in step with the client.</summary>
    public Action? AfterFrame { get; set; }

    /// <param name="assetRoot">The folder that holds "Assets"; none takes the repository's.</param>
    /// <param name="tap">A recorder on the session, or a replay instead of the server.</param>
    public ClientApp Start(int httpPort, int tcpPort, string deviceId = "e2e-device", string? assetRoot = null, SessionTap? tap = null)
    {
        // a host logs where the engine current at its making logs: one with only this run's sink
        new EngineContext().MakeCurrent();
        Log.SetSinks(LogSink);
        App = new ClientApp(
            new ClientOptions
            {
                AssetRoot = assetRoot ?? AssetRoot.Locate(),
                SettingsPath = Path.Combine(Folder, "settings.json"),
                CrashFolder = Path.Combine(Folder, "crashes"),
                HttpPort = httpPort,
                TcpPort = tcpPort,
                DeviceId = deviceId,
                LoginTimeout = TimeSpan.FromSeconds(3),
            },
            systemLanguage: Language.ChineseSimplified,
            tap: tap);
        App.Host.Entity.Clock = new SteppingClock(); // frozen: a slow machine never puts a show off to a later frame
        return App;
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; out of frames, fails naming the current procedure.</summary>
    public void TickUntil(Func<bool> condition, int frames = 600)
    {
        var app = App ?? throw new InvalidOperationException("the client has not started");
        app.MakeCurrent();
        for (var i = 0; i < frames && !condition(); i++)
        {
            PacedFrame(app);
        }

        Assert.True(condition(), $"not reached within {frames} frames; current procedure: {app.Host.Procedure.CurrentProcedure?.GetType().Name ?? "none"}");
    }

    /// <summary>Runs exactly <paramref name="count"/> frames: for a layout or a fade to settle, or to show that nothing was sent.</summary>
    public void Frames(int count)
    {
        var app = App ?? throw new InvalidOperationException("the client has not started");
        for (var i = 0; i < count; i++)
        {
            PacedFrame(app);
        }
    }

    public void Dispose()
    {
        App?.Dispose();
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
            // the server may still hold its database for a moment; a stale temp folder is harmless
        }
    }

    private void PacedFrame(ClientApp app)
    {
        var started = Stopwatch.GetTimestamp();
        app.Tick();
        AfterFrame?.Invoke();
        Pace(started, realTime: AfterFrame is null);
    }

    /// <summary>
    /// The wait after a frame: at least <see cref="FramePace"/>, and against a server on the real clock
    /// at least the rest of the frame's length, so that the client's time never runs ahead of the
    /// server's (the server clamps a pawn that walks faster than its speed).
    /// </summary>
    internal static void Pace(long frameStarted, bool realTime)
    {
        var wait = FramePace;
        var rest = TimeSpan.FromSeconds(GameHost.DefaultFrameSeconds) - Stopwatch.GetElapsedTime(frameStarted);
        if (realTime && rest > wait) wait = rest;
        Thread.Sleep(wait);
    }
}
