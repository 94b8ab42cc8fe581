namespace Kingtrail.Server.Cluster.Cells;

/// <summary>
/// Holds the cluster's <see cref="CellChoice"/>. A fresh activation (the cluster's first, or one
/// after its silo was lost) asks every living cell for its players before it places anyone, then
/// keeps up with the cells' reports.
/// </summary>
public sealed class PlacementGrain(CellServices services) : Grain, IPlacementGrain
{
    private readonly CellChoice choice = new(services.CellPlayers);

    /// <summary>
    /// Placing on empty counts put a crowd of sign-ins after a kill into cells that were full, since
    /// the cells' reports came a second later.
    /// </summary>
    public override async Task OnActivateAsync(CancellationToken ct)
    {
        var cells = await GrainFactory.GetGrain<IManagementGrain>(0).GetActiveGrains(GrainType.Create(CellGrain.TypeName));
        var held = await Task.WhenAll(cells.Select(async cell =>
            (Cell: cell.GetIntegerKey(), Players: await GrainFactory.GetGrain<ICellGrain>(cell).Players())));
        foreach (var (cell, players) in held) choice.Report(cell, players);
    }

    public Task<long> Place(int uid) => Task.FromResult(choice.Place(uid, services.Options.TimeProvider.GetElapsedTime(0)));

    public Task Report(long cell, int[] uids)
    {
        choice.Report(cell, uids);
        return Task.CompletedTask;
    }
}
