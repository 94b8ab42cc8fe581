using Kingtrail.Desktop.CommandLine;
using Kingtrail.Desktop.Platform;
using Kingtrail.Desktop.Scenes;
using Kingtrail.Framework;
using Kingtrail.Framework.Hosting;

namespace Kingtrail.Desktop.Session;

/// <summary>
/// What a run shows and talks to: the framework's host with the game client (and, without
/// --server, the embedded server), or one of the built-in scenes. The same for window and headless.
/// </summary>
public sealed class GameSession : IDisposable
{
    private readonly EmbeddedServer? server;

    public GameSession(DesktopOptions options, GameBackends backends)
    {
        AssetRootPath = AssetRoot.Locate();
        Host = new GameHost(new GameHostOptions { AssetRoot = AssetRootPath, Backends = backends });
        if (options.Scene is { } scene)
        {
            BuiltInScenes.Build(scene);
            return;
        }

        server = options.Server is null ? EmbeddedServer.Start(options.HttpPort, options.TcpPort) : null;
        ServerHost = server is null ? options.Server! : EmbeddedServer.Host;
        HttpPort = server?.HttpPort ?? options.HttpPort;
        TcpPort = server?.TcpPort ?? options.TcpPort;
    }

    public string AssetRootPath { get; }

    public GameHost Host { get; }

    /// <summary>The game server the client signs in to; none while a built-in scene is shown.</summary>
    public string? ServerHost { get; }

    public int HttpPort { get; }

    public int TcpPort { get; }

    public void Dispose()
    {
        Host.Shutdown();
        server?.Dispose();
    }
}
