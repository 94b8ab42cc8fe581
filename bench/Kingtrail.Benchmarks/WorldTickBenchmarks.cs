using System.Numerics;
using BenchmarkDotNet.Attributes;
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
/// One world tick with 200 players walking (a report every other tick, as at 10 Hz) and attacking at
/// the cooldown, spread over the map as a load run leaves them; each player leaves and enters again
/// every 10 s, so the dead come back. The figure to watch is the tick's mean and its tail.
/// </summary>
[MemoryDiagnoser]
public class WorldTickBenchmarks
{
    private const int Players = 200;
    private const float Roam = 90;
    private const float StepPerReport = 0.8f;

    private readonly Random random = new(7);
    private readonly string databasePath = Path.Combine(Path.GetTempPath(), $"kingtrail-bench-{Guid.NewGuid():N}.db");
    private AccountStore accounts = null!;
    private World world = null!;
    private Walker[] walkers = [];
    private long tick;

    private sealed class Walker(CountingLink link)
    {
        public CountingLink Link { get; } = link;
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
        var options = new GameServerOptions { DatabasePath = databasePath };
        world = new World(options, GameData.Load(GameData.FindConfigFolder()), accounts, NullLogger.Instance);
        walkers = new Walker[Players];
        for (var i = 0; i < Players; i++)
        {
            walkers[i] = new Walker(new CountingLink());
            world.Post(new WorldInput.Join(walkers[i].Link, accounts.GetOrCreate($"bench-{i}")));
        }
        world.Tick();
        for (var i = 0; i < Players; i++) Enter(i);
        world.Tick();
        // Half a minute of play spreads the crowd from the castles over the map.
        for (var i = 0; i < 600; i++) PlayTick();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        accounts.DisposeAsync().AsTask().GetAwaiter().GetResult();
        foreach (var file in new[] { databasePath, databasePath + "-wal", databasePath + "-shm" }) File.Delete(file);
    }

    [Benchmark]
    public void Tick() => PlayTick();

    private void PlayTick()
    {
        tick++;
        for (var i = 0; i < Players; i++)
        {
            if ((tick + i) % 200 == 0)
            {
                world.Post(new WorldInput.Request(walkers[i].Link, new ExitCellReq()));
                Enter(i);
                continue;
            }
            if ((tick + i) % 2 == 0) world.Post(new WorldInput.Request(walkers[i].Link, Walk(walkers[i])));
            if ((tick + i) % 20 == 0) world.Post(new WorldInput.Request(walkers[i].Link, new AttackReq()));
        }
        world.Tick();
    }

    private void Enter(int i)
    {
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
