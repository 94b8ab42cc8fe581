using BenchmarkDotNet.Attributes;
using Kingtrail.Client.Entry;
using Kingtrail.Client.Procedures;
using Kingtrail.Client.UI;
using Ptm;

namespace Kingtrail.Benchmarks.Client;

/// <summary>
/// The client in the world (signed in to the reference server in-process) with 300 pawns standing
/// around the own one, all in view, each with its floating name and bar: one whole frame, and the
/// 300 bars following their pawns alone, and the minimap placing their dots. The allocation columns
/// show whether following or placing costs garbage every frame (it should not).
/// </summary>
[MemoryDiagnoser]
public class PawnTopBenchmarks
{
    private const int Pawns = 300;

    private ClientInWorld client = null!;
    private UIPawnTopItem[] items = [];
    private UIMinimap minimap = null!;

    [GlobalSetup]
    public async Task Setup()
    {
        client = await ClientInWorld.StartAsync("bench-top");

        // the start made the client's engine current in its own flow, which ends with it
        client.App.MakeCurrent();
        var here = client.World.PlayerComp!.Data!.CellData!.Pos;
        client.Deliver(Crowd(here));
        await client.TickUntil(() => (items = TopItems()).Length > Pawns);
        minimap = Kingtrail.Engine.UI.UIPath.Find(ProcedureGameWorld.WorldFormName)!.GetComponentInChildren<UIMinimap>()!;
    }

    [GlobalCleanup]
    public async Task Cleanup() => await client.DisposeAsync();

    [Benchmark]
    public void OneFrame() => client.Tick();

    /// <summary>The 300 bars following their pawns, outside a frame, so with the client's engine made current first (see <see cref="MinimapRefresh"/>).</summary>
    [Benchmark]
    public void TopItemsFollow()
    {
        client.App.MakeCurrent();
        foreach (var item in items)
        {
            item.LateUpdate();
        }
    }

    /// <summary>
    /// The minimap placing the 300 pawns' dots, as it does every frame; outside a frame the client's
    /// engine is made current first (what the async setup made current does not reach the benchmark
    /// calls; once it is current this allocates nothing).
    /// </summary>
    [Benchmark]
    public void MinimapRefresh()
    {
        client.App.MakeCurrent();
        minimap.Refresh();
    }

    private UIPawnTopItem[] TopItems() =>
        Kingtrail.Engine.UI.UIPath.Find(ProcedureGameWorld.TopFormName)?.GetComponentsInChildren<UIPawnTopItem>() ?? [];

    // Standing in rows of 20, 1.5 units apart, around the own pawn: all of them on the screen.
    private static EntityAOIS Crowd(Ptm.Vector3 here)
    {
        var msg = new EntityAOIS { Num = Pawns };
        for (var i = 0; i < Pawns; i++)
        {
            var pos = new Ptm.Vector3 { X = here.X + ((i % 20) * 1.5f) - 15f, Z = here.Z + ((i / 20) * 1.5f) - 10f };
            msg.Data.Add(i, ClientInWorld.PawnEnter(i, 2_000_000 + (ulong)i, Constant.EntityType.Player, hp: 1 + ((uint)i % 3), pos));
        }

        return msg;
    }
}
