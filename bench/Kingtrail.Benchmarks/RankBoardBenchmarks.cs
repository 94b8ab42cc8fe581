using BenchmarkDotNet.Attributes;
using Kingtrail.Server.Accounts;
using Kingtrail.Server.Lobby;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging.Abstractions;

namespace Kingtrail.Benchmarks;

/// <summary>
/// The rank board of a server with <see cref="Accounts"/> accounts, on the world thread: making the
/// board afresh (what its first request after a second costs the tick), and a change of coins with its
/// save.
/// </summary>
[MemoryDiagnoser]
public class RankBoardBenchmarks
{
    private readonly string path = Path.Combine(Path.GetTempPath(), $"kingtrail-bench-{Guid.NewGuid():N}.db");
    private readonly SteppingClock clock = new();
    private AccountStore store = null!;
    private RankBoard board = null!;
    private Account moving = null!;

    [Params(1_000_000)]
    public int Accounts { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        AccountStore.Open(path, NullLogger.Instance).DisposeAsync().AsTask().GetAwaiter().GetResult();
        using (var db = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            db.Open();
            using var tx = db.BeginTransaction();
            using var insert = db.CreateCommand();
            insert.CommandText = "INSERT INTO accounts (device, name, coins, heros, role_model, ad_reward_times, ad_reward_day) " +
                                 "VALUES ($device, $name, $coins, 2, 1, 0, 0)";
            var device = insert.Parameters.Add("$device", SqliteType.Text);
            var name = insert.Parameters.Add("$name", SqliteType.Text);
            var coins = insert.Parameters.Add("$coins", SqliteType.Integer);
            for (var i = 0; i < Accounts; i++)
            {
                device.Value = $"bench-{i}";
                name.Value = $"b{i}";
                coins.Value = 100 + i * 7919L % 100_003;
                insert.ExecuteNonQuery();
            }
            tx.Commit();
        }
        store = AccountStore.Open(path, NullLogger.Instance);
        board = new RankBoard(store, clock);
        moving = store.Find(Accounts / 2)!;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        store.DisposeAsync().AsTask().GetAwaiter().GetResult();
        foreach (var file in new[] { path, path + "-wal", path + "-shm" }) File.Delete(file);
    }

    /// <summary>A board made afresh: the clock moves a refresh interval on every reading.</summary>
    [Benchmark]
    public int MakeBoard() => board.CurrentFrame().Length;

    /// <summary>A change of an account's coins, from the bottom of the board to its top and back, and its save.</summary>
    [Benchmark]
    public void CoinChange()
    {
        moving.Coin = moving.Coin == 1 ? 1_000_000u : 1u;
        store.Save(moving);
    }

    private sealed class SteppingClock : TimeProvider
    {
        private long now;

        public override long TimestampFrequency => TimeSpan.TicksPerSecond;

        public override long GetTimestamp() => now += RankBoard.RefreshInterval.Ticks;
    }
}
