using Microsoft.Extensions.DependencyInjection;
using Orleans.Hosting;

namespace Kingtrail.Server.Cluster.Cells;

/// <summary>What a silo needs to hold cells.</summary>
public static class CellHosting
{
    public static IServiceCollection AddCells(this IServiceCollection services, CellServices cells)
    {
        services.AddSingleton(cells);
        services.AddPlacementDirector<CellPlacement, CellPlacementDirector>();
        return services;
    }
}
