using Kingtrail.Server.Accounts;
using Kingtrail.Server.Data;
using Kingtrail.Server.Settings;
using Kingtrail.Server.World;
using Microsoft.Extensions.Logging.Abstractions;

namespace Kingtrail.Benchmarks;

/// <summary>What the world benchmarks stand on: the shipped tables and an account store in a temporary file, deleted on dispose.</summary>
internal sealed class WorldBench : IDisposable
{
    private readonly string databasePath = Path.Combine(Path.GetTempPath(), $"kingtrail-bench-{Guid.NewGuid():N}.db");

    public WorldBench() => Accounts = AccountStore.Open(databasePath, NullLogger.Instance);

    public AccountStore Accounts { get; }
    public GameData Data { get; } = GameData.Load(GameData.FindConfigFolder());

    /// <summary>A fresh world on these accounts, with any options the benchmark sets.</summary>
    public World NewWorld(Func<GameServerOptions, GameServerOptions>? configure = null)
    {
        var options = new GameServerOptions { DatabasePath = databasePath };
        return new World(configure?.Invoke(options) ?? options, Data, Accounts, NullLogger.Instance);
    }

    public void Dispose()
    {
        Accounts.DisposeAsync().AsTask().GetAwaiter().GetResult();
        foreach (var file in new[] { databasePath, databasePath + "-wal", databasePath + "-shm" }) File.Delete(file);
    }
}
