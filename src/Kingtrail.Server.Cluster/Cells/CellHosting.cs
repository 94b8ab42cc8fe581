using Microsoft.Extensions.DependencyInjection;
using Orleans.Hosting;

namespace Kingtrail.Server.Cluster.Cells;

/// <summary>What a silo needs to hold cells.</summary>
public static class CellHosting
{
    public static ISiloBuilder AddCells(this ISiloBuilder silo, CellServices cells)
    {
        silo.Services.AddSingleton(cells);
        silo.Services.AddPlacementDirector<CellPlacement, CellPlacementDirector>();
        // A cell that comes back fresh closes its players, so a living one must never be dropped. The
        // default directory drops every activation whose entry lived on a silo that died, wherever it
        // runs; this one recovers the entries from the living silos that hold them.
        // Still marked for evaluation in Orleans 10.
#pragma warning disable ORLEANSEXP003
        return silo.AddDistributedGrainDirectory();
#pragma warning restore ORLEANSEXP003
    }
}
