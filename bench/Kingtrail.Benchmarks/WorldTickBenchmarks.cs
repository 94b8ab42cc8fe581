using BenchmarkDotNet.Attributes;
using Kingtrail.Server.World;
using Ptm;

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

    private readonly Random random = new(7);
    private WorldBench bench = null!;
    private World world = null!;
    private Walker[] walkers = [];
    private long tick;

    [GlobalSetup]
    public void Setup()
    {
        bench = new WorldBench();
        world = bench.NewWorld();
        walkers = Enumerable.Range(0, Players).Select(_ => new Walker(new CountingLink())).ToArray();
        for (var i = 0; i < Players; i++) world.Post(new WorldInput.Join(walkers[i].Link, bench.Accounts.GetOrCreate($"bench-{i}")));
        world.Tick();
        for (var i = 0; i < Players; i++) Enter(i);
        world.Tick();
        // Half a minute of play spreads the crowd from the castles over the map.
        for (var i = 0; i < 600; i++) PlayTick();
    }

    [GlobalCleanup]
    public void Cleanup() => bench.Dispose();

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
            if ((tick + i) % 2 == 0) world.Post(new WorldInput.Request(walkers[i].Link, walkers[i].Walk(random)));
            if ((tick + i) % 20 == 0) world.Post(new WorldInput.Request(walkers[i].Link, new AttackReq()));
        }
        world.Tick();
    }

    private void Enter(int i)
    {
        world.Post(new WorldInput.Request(walkers[i].Link, new EnterCellReq()));
        walkers[i].Entered(i);
    }
}
