using Kingtrail.Engine.Logging;
using Kingtrail.Server;
using Kingtrail.Server.Accounts;
using Kingtrail.Server.Settings;
using Microsoft.Data.Sqlite;

namespace Kingtrail.Desktop.Session;

/// <summary>
/// The reference game server inside the client's process, on 127.0.0.1: on the asked ports, or on
/// free ones when those are taken (another copy of the game, a server already running). The account
/// file is held by one server alone: a second copy of the game on the same file does not start.
/// </summary>
public sealed class EmbeddedServer : IDisposable
{
    private readonly GameServer server;

    private EmbeddedServer(GameServer server) => this.server = server;

    public const string Host = "127.0.0.1";

    public int HttpPort => server.HttpEndPoint.Port;

    public int TcpPort => server.TcpEndPoint.Port;

    public static EmbeddedServer Start(int httpPort, int tcpPort, int computerPlayers, ComputerLevel computerLevel)
    {
        var options = new GameServerOptions
        {
            BindAddress = Host, HttpPort = httpPort, TcpPort = tcpPort, ComputerPlayers = computerPlayers,
            ComputerLevel = computerLevel,
        };
        GameServer server;
        try
        {
            try
            {
                // Start-up only; the frame loop has not begun, so blocking here holds nothing up.
                server = GameServer.StartAsync(options).GetAwaiter().GetResult();
            }
            catch (IOException e) when (e is not AccountFileInUseException)
            {
                Log.Warning($"embedded server: ports {httpPort}/{tcpPort} unavailable ({e.Message}); using free ports");
                server = GameServer.StartAsync(options with { HttpPort = 0, TcpPort = 0 }).GetAwaiter().GetResult();
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or SqliteException)
        {
            throw new EmbeddedServerException($"embedded server could not start: {e.Message}", e);
        }

        var embedded = new EmbeddedServer(server);
        Log.Info($"embedded server: http {Host}:{embedded.HttpPort}, tcp {Host}:{embedded.TcpPort}");
        return embedded;
    }

    /// <summary>
    /// Stops the server, which writes every account. Accounts it could not write are kept in a
    /// recovery file for the next start; the run then ends with that reason instead of a crash.
    /// </summary>
    public void Dispose()
    {
        try
        {
            // The frame loop has ended; nothing waits on this thread any more.
            server.StopAsync().GetAwaiter().GetResult();
        }
        catch (AccountsNotWrittenException e)
        {
            throw new EmbeddedServerException($"embedded server: {e.Message}", e);
        }
    }
}
