using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Google.Protobuf;
using Kingtrail.Server;
using Kingtrail.Server.Accounts;
using Kingtrail.Server.Data;
using Kingtrail.Server.World;
using Microsoft.Extensions.Logging.Abstractions;
using Ptm;
using Vector3 = System.Numerics.Vector3;

namespace Kingtrail.Benchmarks;

/// <summary>
/// The entry crowd: a fresh world that the given number of players sign in to and enter ten a tick
/// (as Kingtrail.Bots' 5 ms stagger brings them), each then walking at 10 Hz and attacking once a
/// second, as the bots do. One operation is the first 10 s (200 ticks) of that world, the window a
/// load run's first load line covers; divide by 200 for the mean tick.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, iterationCount: 5)]
public class WorldEntryBenchmarks
{
    private const int TicksPerWindow = 200;
    private const int EnteringPerTick = 10;
    private const float Roam = 90;
    private const float StepPerReport = 0.8f;

    private readonly string databasePath = Path.Combine(Path.GetTempPath(), $"kingtrail-bench-{Guid.NewGuid():N}.db");
    private AccountStore accounts = null!;
    private GameData data = null!;
    private Account[] crowd = [];
    private World world = null!;
    private Walker[] walkers = [];
    private Random random = null!;

    [Params(200, 1000)]
    public int Players { get; set; }

    private sealed class Walker
    {
        public readonly CountingLink Link = new();
        public Vector3 Pos;
        public Vector3 Goal;
    }

    /// <summary>A connection that only counts what it is given.</summary>
    private sealed class CountingLink : IPlayerLink
    {
        public long Bytes;

        public void Send(IMessage message) => Bytes += message.CalculateSize();

        public void SendFrame(ReadOnlyMemory<byte> frame) => Bytes += frame.Length;

        public void Close() { }
    }

    [GlobalSetup]
    public void Setup()
    {
        accounts = AccountStore.Open(databasePath, NullLogger.Instance);
        data = GameData.Load(GameData.FindConfigFolder());
        crowd = Enumerable.Range(0, Players).Select(i => accounts.GetOrCreate($"entry-{i}")).ToArray();
    }

    [IterationSetup]
    public void NewWorld()
    {
        world = new World(new GameServerOptions { DatabasePath = databasePath }, data, accounts, NullLogger.Instance);
        walkers = Enumerable.Range(0, Players).Select(_ => new Walker()).ToArray();
        random = new Random(7);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        accounts.DisposeAsync().AsTask().GetAwaiter().GetResult();
        foreach (var file in new[] { databasePath, databasePath + "-wal", databasePath + "-shm" }) File.Delete(file);
    }

    [Benchmark]
    public void EntryWindow()
    {
        var entered = 0;
        for (var tick = 0; tick < TicksPerWindow; tick++)
        {
            for (var n = 0; n < EnteringPerTick && entered < Players; n++, entered++) Enter(entered);
            for (var i = 0; i < entered; i++)
            {
                if ((tick + i) % 2 == 0) world.Post(new WorldInput.Request(walkers[i].Link, Walk(walkers[i])));
                if ((tick + i) % 20 == 0) world.Post(new WorldInput.Request(walkers[i].Link, new AttackReq()));
            }
            world.Tick();
        }
    }

    private void Enter(int i)
    {
        world.Post(new WorldInput.Join(walkers[i].Link, crowd[i]));
        world.Post(new WorldInput.Request(walkers[i].Link, new EnterCellReq()));
        // The entry puts the pawn at its castle; walking on from the castle's side keeps reports in reach.
        walkers[i].Pos = walkers[i].Goal = new Vector3(0, 0, i % 2 == 0 ? -80 : 80);
    }

    private MoveReq Walk(Walker walker)
    {
        var way = walker.Goal - walker.Pos;
        if (way.Length() <= StepPerReport)
        {
            walker.Pos = walker.Goal;
            walker.Goal = new Vector3(random.NextSingle() * 2 * Roam - Roam, 0, random.NextSingle() * 2 * Roam - Roam);
        }
        else
        {
            walker.Pos += Vector3.Normalize(way) * StepPerReport;
        }
        return new MoveReq { Pos = new Ptm.Vector3 { X = walker.Pos.X, Z = walker.Pos.Z }, Rota = new Ptm.Vector3() };
    }
}
