using BenchmarkDotNet.Attributes;
using Kingtrail.Server;
using Kingtrail.Server.Accounts;
using Kingtrail.Server.Data;
using Kingtrail.Server.World;
using Microsoft.Extensions.Logging.Abstractions;

namespace Kingtrail.Benchmarks;

/// <summary>
/// One world tick on the shipped layout (monsters, items) with and without computer players, after a
/// minute of their play: the cost of one computer player per tick is the difference of the means
/// divided by their number.
/// </summary>
[MemoryDiagnoser]
public class ComputerPlayerBenchmarks
{
    private readonly string databasePath = Path.Combine(Path.GetTempPath(), $"kingtrail-bench-{Guid.NewGuid():N}.db");
    private AccountStore accounts = null!;
    private World world = null!;

    [Params(0, 20)]
    public int Computers { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        accounts = AccountStore.Open(databasePath, NullLogger.Instance);
        var options = new GameServerOptions { DatabasePath = databasePath, ComputerPlayers = Computers };
        world = new World(options, GameData.Load(GameData.FindConfigFolder()), accounts, NullLogger.Instance);
        for (var i = 0; i < 20 * 60; i++) world.Tick();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        accounts.DisposeAsync().AsTask().GetAwaiter().GetResult();
        foreach (var file in new[] { databasePath, databasePath + "-wal", databasePath + "-shm" }) File.Delete(file);
    }

    [Benchmark]
    public void Tick() => world.Tick();
}
