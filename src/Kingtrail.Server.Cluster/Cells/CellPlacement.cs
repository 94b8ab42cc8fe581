using Orleans.Placement;
using Orleans.Runtime;
using Orleans.Runtime.Placement;

namespace Kingtrail.Server.Cluster.Cells;

/// <summary>
/// Cells dealt round the silos by number: cell N on the Nth silo in the order of their silo ports
/// (then addresses), counting round. The placement fills cells in order, so each silo gets its share
/// of the cells and players; where a cell lives can be told from its number and the silos alone.
/// </summary>
[Serializable, GenerateSerializer, Immutable, SuppressReferenceTracking]
public sealed class CellPlacement : PlacementStrategy
{
    public static readonly CellPlacement Instance = new();
}

/// <summary>Puts a grain by <see cref="CellPlacement"/>.</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class CellPlacementAttribute() : PlacementAttribute(CellPlacement.Instance);

public sealed class CellPlacementDirector : IPlacementDirector
{
    public Task<SiloAddress> OnAddActivation(PlacementStrategy strategy, PlacementTarget target, IPlacementContext context)
    {
        var silos = context.GetCompatibleSilos(target)
            .OrderBy(silo => silo.Endpoint.Port).ThenBy(silo => silo.Endpoint.Address.ToString()).ThenBy(silo => silo.Generation)
            .ToArray();
        var cell = target.GrainIdentity.GetIntegerKey();
        return Task.FromResult(silos[(int)((cell - 1) % silos.Length + silos.Length) % silos.Length]);
    }
}
