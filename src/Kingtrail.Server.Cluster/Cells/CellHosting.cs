using Microsoft.Extensions.DependencyInjection;
using Orleans.Configuration;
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
        // After a crash the dead silo's grains may not register again until a lease, counted from
        // when it failed, runs out; the default 30 s kept its players out of a cell for 15 s. A few
        // seconds past the failure detection (two missed 2-s probes) lets the living silos give back
        // their entries first, then the lost cells start again.
        silo.Services.Configure<GrainDirectoryOptions>(o => o.RangeLeaseDuration = TimeSpan.FromSeconds(6));
#pragma warning disable ORLEANSEXP003
        return silo.AddDistributedGrainDirectory();
#pragma warning restore ORLEANSEXP003
    }
}
