using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Google.Protobuf;
using Kingtrail.Client.Entry;
using Kingtrail.Client.UI;
using Ptm;
using ClientEventArgs = Kingtrail.Client.Network.EventArgs;

namespace Kingtrail.Benchmarks.Client;

/// <summary>
/// A server floods the client in the world (signed in to the reference server in-process):
/// "effects" is 10,000 tracked shields on the own pawn, each in its own SkillClientEffect; "bag" a bag
/// of 450,001 item kinds no table knows, with the bag panel opened on it; "pawns" 100,000 pawns
/// entering in one EntityAOIS. Measured:
/// the frames of the two seconds after the flood arrives (Flooded), and as many frames of a client
/// never flooded (Usual). Each process prints the p95 and slowest of the frames and the largest
/// managed heap seen after a frame; entered pawns leave after each iteration.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 3, invocationCount: 1)]
[MaxColumn]
public class ClientFloodBenchmarks
{
    private const int FloodFrames = 120;

    private readonly List<double> frameMs = new();
    private ClientInWorld client = null!;
    private ulong next = 1_000_000;
    private ulong firstOfIteration;
    private long largestHeap;
    private int? bagPanel;

    [Params("effects", "bag", "pawns")]
    public string Flood { get; set; } = "";

    [GlobalSetup]
    public async Task Setup() => client = await ClientInWorld.StartAsync($"bench-flood-{Flood}");

    [GlobalCleanup]
    public async Task Cleanup()
    {
        if (frameMs.Count > 0)
        {
            frameMs.Sort();
            Console.WriteLine($"// {Flood}: {frameMs.Count} frames, p95 {frameMs[(int)(frameMs.Count * 0.95)]:F1} ms, slowest {frameMs[^1]:F1} ms; " +
                              $"largest managed heap {largestHeap / 1e6:F0} MB, peak working set {Process.GetCurrentProcess().PeakWorkingSet64 / 1e6:F0} MB");
        }

        await client.DisposeAsync();
    }

    /// <summary>One flood and the frames of the two seconds after it: the figure is their sum.</summary>
    [Benchmark]
    public void Flooded()
    {
        Deliver();
        for (var i = 0; i < FloodFrames; i++)
        {
            var started = Stopwatch.GetTimestamp();
            client.Tick();
            frameMs.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
            largestHeap = Math.Max(largestHeap, GC.GetTotalMemory(false));
        }
    }

    [IterationCleanup(Target = nameof(Flooded))]
    public void LeaveAgain()
    {
        if (bagPanel is { } panel)
        {
            client.App.Host.UI.CloseUIForm(panel);
            bagPanel = null;
            client.Tick();
        }

        if (Flood != "pawns")
        {
            return;
        }

        var leaves = new EntityAOIS();
        for (var id = firstOfIteration; id < next; id++)
        {
            leaves.Data.Add(leaves.Data.Count, ByteString.CopyFrom([0, .. new EnterAOI { EntityID = id }.ToByteArray()]));
        }

        leaves.Num = (uint)leaves.Data.Count;
        Fire(ECmd.CmdEntityAois, leaves);
        for (var i = 0; i < 600; i++)
        {
            client.Tick();
        }
    }

    /// <summary>As many frames with no flood.</summary>
    [Benchmark(Baseline = true)]
    public void Usual()
    {
        for (var i = 0; i < FloodFrames; i++)
        {
            client.Tick();
        }
    }

    private void Deliver()
    {
        switch (Flood)
        {
            case "effects":
                var own = client.World.PlayerComp!.Data!.EntityID;
                for (var i = 0; i < 10_000; i++)
                {
                    var msg = new SkillClientEffect { EffectID = 5, EffectEntityID = next++ };
                    msg.TargetEntitys.Add(own);
                    Fire(ECmd.CmdSkillClientEffect, msg);
                }

                break;
            case "bag":
                var bag = new AllPropInfo();
                for (var i = 0; i < 450_001; i++)
                {
                    bag.List.Add(new PropItem { CfgID = (uint)(100 + i), Count = 1 });
                }

                Fire(ECmd.CmdAllPropInfo, bag);
                client.Tick();
                var ui = client.App.Host.UI;
                ui.AddUIGroup(UIBagPanel.UIGroupName, UIBagPanel.UIGroupDepth);
                bagPanel = ui.OpenUIForm(AssetUtility.GetUIFormAsset(UIBagPanel.TemplateName), UIBagPanel.UIGroupName,
                    new UIGameWorld.BagPanelParam { Player = client.World.PlayerComp });
                break;
            case "pawns":
                firstOfIteration = next;
                var enters = new EntityAOIS { Num = 100_000 };
                for (var i = 0; i < 100_000; i++)
                {
                    var type = i % 5 == 0 ? Constant.EntityType.Monster : Constant.EntityType.Player;
                    enters.Data.Add(i, ClientInWorld.PawnEnter(i, next++, type, hp: 3, new Ptm.Vector3 { X = (i % 300) * 0.6f - 90f, Z = (i / 300 % 300) * 0.6f - 90f }));
                }

                Fire(ECmd.CmdEntityAois, enters);
                break;
        }
    }

    private void Fire(ECmd cmd, IMessage msg) => client.App.Host.Event.Fire(this, new ClientEventArgs((int)cmd, msg));
}
