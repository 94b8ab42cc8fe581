using Kingtrail.Server;
using Kingtrail.Server.Accounts;
using Kingtrail.Server.Settings;
using Microsoft.Extensions.Logging.Abstractions;

namespace Kingtrail.EndToEnd.Tests.Support;

/// <summary>The reference server in-process on free loopback ports, with a database of its own.</summary>
public sealed class TestServer : IAsyncDisposable
{
    private TestServer(GameServer server, string databasePath)
    {
        Server = server;
        DatabasePath = databasePath;
    }

    public GameServer Server { get; }

    public string DatabasePath { get; }

    public int HttpPort => Server.HttpEndPoint.Port;

    public int TcpPort => Server.TcpEndPoint.Port;

    /// <summary>Starts on free ports, or on the given ones when the client was told them already; <paramref name="configure"/> changes the rest.</summary>
    public static async Task<TestServer> StartAsync(string databasePath, int httpPort = 0, int tcpPort = 0,
        Func<GameServerOptions, GameServerOptions>? configure = null)
    {
        var options = new GameServerOptions
        {
            HttpPort = httpPort,
            TcpPort = tcpPort,
            DatabasePath = databasePath,
            LoggerFactory = NullLoggerFactory.Instance,
            // The same spawn points and computer players' choices every run.
            WorldSeed = 1,
        };
        return new TestServer(await GameServer.StartAsync(configure?.Invoke(options) ?? options), databasePath);
    }

    /// <summary>Stops the server and reads the account back from its file: what the server decided and kept.</summary>
    public async Task<Account> StopAndReadAccountAsync(int uid)
    {
        await Server.StopAsync();
        await using var store = AccountStore.Open(DatabasePath, NullLogger.Instance);
        return store.Find(uid) ?? throw new InvalidOperationException($"no account {uid} in {DatabasePath}");
    }

    public async ValueTask DisposeAsync() => await Server.StopAsync();
}
