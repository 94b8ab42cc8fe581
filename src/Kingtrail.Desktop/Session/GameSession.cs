using Kingtrail.Client.App;
using Kingtrail.Client.Entry;
using Kingtrail.Client.Network;
using Kingtrail.Client.Network.Recording;
using Kingtrail.Desktop.CommandLine;
using Kingtrail.Desktop.Scenes;
using Kingtrail.Framework;
using Kingtrail.Framework.Hosting;
using Kingtrail.Framework.Setting;
using Kingtrail.Shared;

namespace Kingtrail.Desktop.Session;

/// <summary>
/// What a run shows and talks to: the game client on the framework's host (with the embedded
/// server unless --server names one), or one of the built-in scenes. The same for window and headless.
/// </summary>
public sealed class GameSession : IDisposable
{
    private readonly EmbeddedServer? server;
    private readonly ClientApp? client;
    private readonly DelayingProxy? slowLine;
    private readonly SessionRecorder? recorder;

    /// <param name="saveScreenshot">Saves the next frame to a path, for a built-in scene that takes its own shots; none without a window.</param>
    /// <param name="settings">The setting store, read already; else the user's is read.</param>
    /// <param name="window">What the settings screen may change on the window; none without one.</param>
    public GameSession(DesktopOptions options, GameBackends backends, Action<string>? saveScreenshot = null, SettingManager? settings = null, IWindowSettings? window = null)
    {
        var assetRoot = AssetRoot.Locate();
        if (options.Scene is { } scene)
        {
            Host = new GameHost(new GameHostOptions { AssetRoot = assetRoot, Backends = backends }, settings);
            BuiltInScenes.Build(scene, Host, assetRoot, saveScreenshot);
            return;
        }

        var tap = Tap(options);
        recorder = tap.Recorder;
        server = options.Server is null && options.Replay is null ? EmbeddedServer.Start(options.HttpPort, options.TcpPort, options.ComputerPlayers, options.ComputerLevel) : null;
        var serverAddress = server is null ? options.Server ?? EmbeddedServer.Host : EmbeddedServer.Host;
        var tcpPort = server?.TcpPort ?? options.TcpPort;
        slowLine = options.NetDelay is { } line ? SlowLine.Start(serverAddress, tcpPort, line) : null;
        client = new ClientApp(
            new ClientOptions
            {
                ServerAddress = serverAddress,
                HttpPort = server?.HttpPort ?? options.HttpPort,
                TcpPort = slowLine?.Port ?? tcpPort,
                TcpAddress = slowLine is null ? null : SlowLine.Address,
                DeviceId = options.DeviceId,
                AssetRoot = assetRoot,
                Window = window,
            },
            backends,
            settings: settings,
            tap: tap);
        Host = client.Host;
    }

    /// <summary>A replay has played its recording to the end and said so.</summary>
    public bool ReplayEnded => client?.ReplayEnded ?? false;

    public GameHost Host { get; }

    private static SessionTap Tap(DesktopOptions options)
    {
        try
        {
            return options.Replay is { } replay ? new SessionTap { Replay = new ReplaySession(SessionLog.Open(replay), options.ReplaySpeed) }
                : options.Record is { } record ? new SessionTap { Recorder = new SessionRecorder(record) }
                : new SessionTap();
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            throw new RecordingException($"{(options.Replay is null ? "--record " + options.Record : "--replay " + options.Replay)}: {e.Message}", e);
        }
    }

    /// <summary>One frame of the game (or of the built-in scene).</summary>
    public void Tick(float deltaSeconds)
    {
        if (client is null)
        {
            Host.Tick(deltaSeconds);
        }
        else
        {
            client.Tick(deltaSeconds);
        }
    }

    /// <summary>Quits through the framework: the client's quit (channel "main" first), then the server.</summary>
    public void Dispose()
    {
        if (client is null)
        {
            Host.Shutdown();
        }
        else
        {
            client.Quit();
        }

        recorder?.Dispose();
        slowLine?.DisposeAsync().AsTask().Wait(TimeSpan.FromSeconds(2));
        server?.Dispose();
    }
}
