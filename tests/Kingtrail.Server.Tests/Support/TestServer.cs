using Kingtrail.Server.Accounts;
using Kingtrail.Server.Settings;
using Microsoft.Extensions.Logging;

namespace Kingtrail.Server.Tests.Support;

/// <summary>A server on free loopback ports with its own database file, removed on dispose.</summary>
public sealed class TestServer : IAsyncDisposable
{
    private readonly ILoggerFactory loggers;
    private readonly bool ownsDatabase;

    private TestServer(GameServer server, string databasePath, CapturingLoggerProvider log, ILoggerFactory loggers,
        bool ownsDatabase)
    {
        Server = server;
        DatabasePath = databasePath;
        Log = log;
        this.loggers = loggers;
        this.ownsDatabase = ownsDatabase;
    }

    public GameServer Server { get; }
    public string DatabasePath { get; }
    public CapturingLoggerProvider Log { get; }

    public static string NewDatabasePath() =>
        Path.Combine(Path.GetTempPath(), $"kingtrail-test-{Guid.NewGuid():N}.db");

    /// <summary>Starts a server; pass a database path to share it with an earlier run (the caller then deletes it).</summary>
    public static async Task<TestServer> StartAsync(
        string? databasePath = null, Func<GameServerOptions, GameServerOptions>? configure = null)
    {
        var log = new CapturingLoggerProvider();
        var loggers = LoggerFactory.Create(b => b.SetMinimumLevel(LogLevel.Debug).AddProvider(log));
        var path = databasePath ?? NewDatabasePath();
        // Every request over a socket waits for the world's next tick; a loop faster than the game's
        // 20 Hz shortens each round trip and changes no rule, since the world counts time in seconds.
        var options = new GameServerOptions
        {
            HttpPort = 0, TcpPort = 0, DatabasePath = path, LoggerFactory = loggers, TickRate = 100,
            WorldSeed = WorldHarness.Seed,
        };
        options = configure?.Invoke(options) ?? options;
        try
        {
            var server = await GameServer.StartAsync(options);
            return new TestServer(server, path, log, loggers, ownsDatabase: databasePath is null);
        }
        catch
        {
            loggers.Dispose();
            if (databasePath is null) DeleteDatabase(path);
            throw;
        }
    }

    public static void DeleteDatabase(string path)
    {
        foreach (var file in new[] { path, path + "-wal", path + "-shm", AccountStore.RecoveryPathOf(path) })
            File.Delete(file);
    }

    public async ValueTask DisposeAsync()
    {
        await Server.StopAsync();
        loggers.Dispose();
        if (ownsDatabase) DeleteDatabase(DatabasePath);
    }
}
