using BenchmarkDotNet.Attributes;
using Kingtrail.Server.World;

namespace Kingtrail.Benchmarks;

/// <summary>
/// One world tick on the shipped layout (monsters, items) with and without computer players, after a
/// minute of their play: the cost of one computer player per tick is the difference of the means
/// divided by their number.
/// </summary>
[MemoryDiagnoser]
public class ComputerPlayerBenchmarks
{
    private WorldBench bench = null!;
    private World world = null!;

    [Params(0, 20)]
    public int Computers { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        bench = new WorldBench();
        world = bench.NewWorld(o => o with { ComputerPlayers = Computers });
        for (var i = 0; i < 20 * 60; i++) world.Tick();
    }

    [GlobalCleanup]
    public void Cleanup() => bench.Dispose();

    [Benchmark]
    public void Tick() => world.Tick();
}
