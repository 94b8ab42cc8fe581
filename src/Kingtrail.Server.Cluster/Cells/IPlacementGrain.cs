namespace Kingtrail.Server.Cluster.Cells;

/// <summary>The cluster's one placement: which cell a player signs in to.</summary>
public interface IPlacementGrain : IGrainWithIntegerKey
{
    /// <summary>The player's cell: the one he was last in while it has room, else any with room, else a new one.</summary>
    Task<long> Place(int uid);

    /// <summary>The players a cell holds, by its own account, about once a second.</summary>
    Task Report(long cell, int[] uids);
}
