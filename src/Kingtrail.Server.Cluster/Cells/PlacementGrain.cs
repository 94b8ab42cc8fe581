namespace Kingtrail.Server.Cluster.Cells;

/// <summary>
/// Holds the cluster's <see cref="CellChoice"/>. Lost with its silo, it starts empty elsewhere and
/// learns the cells again from their reports within a second.
/// </summary>
public sealed class PlacementGrain(CellServices services) : Grain, IPlacementGrain
{
    private readonly CellChoice choice = new(services.CellPlayers);

    public Task<long> Place(int uid) => Task.FromResult(choice.Place(uid, services.Options.TimeProvider.GetElapsedTime(0)));

    public Task Report(long cell, int[] uids)
    {
        choice.Report(cell, uids);
        return Task.CompletedTask;
    }
}
