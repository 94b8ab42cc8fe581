using BenchmarkDotNet.Attributes;
using Kingtrail.Server.World;
using Ptm;

namespace Kingtrail.Benchmarks;

/// <summary>
/// One world tick with 200 or 1,000 players walking (a report every other tick, as at 10 Hz) and attacking at
/// the cooldown, spread over the map as a load run leaves them; each player leaves and enters again
/// every 10 s, so the dead come back. The figure to watch is the tick's mean and its tail.
/// </summary>
[MemoryDiagnoser]
public class WorldTickBenchmarks
{
    [Params(200, 1000)]
    public int Players { get; set; }

    private WorldBench bench = null!;
    private World world = null!;
    private WalkerCrowd crowd = null!;
    private long tick;

    [GlobalSetup]
    public void Setup()
    {
        bench = new WorldBench();
        world = bench.NewWorld();
        crowd = new WalkerCrowd(Players, () => new CountingLink());
        for (var i = 0; i < Players; i++) world.Post(new WorldInput.Join(crowd.Link(i), bench.Accounts.GetOrCreate($"bench-{i}")));
        world.Tick();
        for (var i = 0; i < Players; i++) crowd.Enter(world, i);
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
        crowd.Play(world, tick++, Players, reenter: true);
        world.Tick();
    }
}
