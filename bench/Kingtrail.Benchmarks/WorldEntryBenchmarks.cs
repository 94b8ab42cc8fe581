using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Kingtrail.Server.Accounts;
using Kingtrail.Server.World;
using Ptm;

namespace Kingtrail.Benchmarks;

/// <summary>
/// The entry crowd: a fresh world that the given number of players sign in to and enter, ten a tick
/// (as Kingtrail.Bots' 5 ms stagger brings them) or all in the first tick, each then walking at 10 Hz
/// and attacking once a second, as the bots do. One operation is the first 10 s (200 ticks) of that
/// world, the window a load run's first load line covers; divide by 200 for the mean tick. Each
/// iteration also prints the window's tick p99 and slowest tick, the figures the load line reports.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, iterationCount: 5)]
public class WorldEntryBenchmarks
{
    private const int TicksPerWindow = 200;
    private const int StaggeredPerTick = 10;

    private WorldBench bench = null!;
    private Account[] crowd = [];
    private World world = null!;
    private WalkerCrowd walkers = null!;

    [Params(200, 1000)]
    public int Players { get; set; }

    /// <summary>Players asking to enter per tick: ten, or the whole crowd at once.</summary>
    [Params(StaggeredPerTick, int.MaxValue)]
    public int EnteringPerTick { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        bench = new WorldBench();
        crowd = Enumerable.Range(0, Players).Select(i => bench.Accounts.GetOrCreate($"entry-{i}")).ToArray();
    }

    [IterationSetup]
    public void NewWorld()
    {
        world = bench.NewWorld();
        walkers = new WalkerCrowd(Players, () => new CountingLink());
    }

    [IterationCleanup]
    public void ReportTicks() =>
        Console.WriteLine($"// entry window: tick p99 {world.Stats.Percentile(0.99).TotalMilliseconds:F2} ms, " +
                          $"slowest {world.Stats.Percentile(1).TotalMilliseconds:F2} ms");

    [GlobalCleanup]
    public void Cleanup() => bench.Dispose();

    [Benchmark]
    public void EntryWindow()
    {
        var entered = 0;
        for (var tick = 0; tick < TicksPerWindow; tick++)
        {
            for (var n = 0; n < EnteringPerTick && entered < Players; n++, entered++) Enter(entered);
            walkers.Play(world, tick, entered, reenter: false);
            world.Tick();
        }
    }

    private void Enter(int i)
    {
        world.Post(new WorldInput.Join(walkers.Link(i), crowd[i]));
        walkers.Enter(world, i);
    }
}
