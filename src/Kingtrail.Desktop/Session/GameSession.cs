using Kingtrail.Client.App;
using Kingtrail.Client.Entry;
using Kingtrail.Client.Network;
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

        server = options.Server is null ? EmbeddedServer.Start(options.HttpPort, options.TcpPort, options.ComputerPlayers, options.ComputerLevel) : null;
        var serverAddress = server is null ? options.Server! : EmbeddedServer.Host;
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
            settings: settings);
        Host = client.Host;
    }

    public GameHost Host { get; }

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

        slowLine?.DisposeAsync().AsTask().Wait(TimeSpan.FromSeconds(2));
        server?.Dispose();
    }
}
