using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Ptm;
using ClientEventArgs = Kingtrail.Client.Network.EventArgs;

namespace Kingtrail.Benchmarks.Client;

/// <summary>
/// A server floods the client in the world with effects: 10,000 tracked shields on the own pawn, each
/// in its own SkillClientEffect. Measured: the frame that takes a flood in, a frame after one (with
/// whatever it left), and a frame of a client never flooded. Each process prints its memory at the end.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 2, iterationCount: 10)]
[MaxColumn]
[MemoryDiagnoser]
public class EffectFloodBenchmarks
{
    private const int Effects = 10_000;
    private const uint Shield = 5;

    private ClientInWorld client = null!;
    private ulong nextEffect = 1;

    [GlobalSetup(Targets = [nameof(FloodFrame), nameof(UsualFrame)])]
    public async Task Setup() => client = await ClientInWorld.StartAsync("bench-effects");

    [GlobalSetup(Target = nameof(FrameAfter))]
    public async Task SetupFlooded()
    {
        await Setup();
        FloodFrame();
    }

    [GlobalCleanup]
    public async Task Cleanup()
    {
        Console.WriteLine($"// memory at the end: managed {GC.GetTotalMemory(true) / 1e6:F0} MB, working set {Process.GetCurrentProcess().WorkingSet64 / 1e6:F0} MB");
        await client.DisposeAsync();
    }

    [Benchmark]
    public void FloodFrame()
    {
        var own = client.World.PlayerComp!.Data!.EntityID;
        for (var i = 0; i < Effects; i++)
        {
            var msg = new SkillClientEffect { EffectID = Shield, EffectEntityID = nextEffect++ };
            msg.TargetEntitys.Add(own);
            client.App.Host.Event.Fire(this, new ClientEventArgs((int)ECmd.CmdSkillClientEffect, msg));
        }

        client.Tick();
    }

    [Benchmark]
    public void FrameAfter() => client.Tick();

    [Benchmark(Baseline = true)]
    public void UsualFrame() => client.Tick();
}
