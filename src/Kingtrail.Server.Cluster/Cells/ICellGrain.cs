using Orleans.Concurrency;

namespace Kingtrail.Server.Cluster.Cells;

/// <summary>One world of the cluster, keyed by its cell number.</summary>
public interface ICellGrain : IGrainWithIntegerKey
{
    /// <summary>
    /// A gateway's inputs of one tick, in order; the gateway calls every tick while it has players here,
    /// with no inputs too. Returns the activation's incarnation: a new one means the cell was lost
    /// with its silo and started afresh, without the players that were in it.
    /// </summary>
    Task<Guid> Deliver(Guid gateway, IRelayObserver observer, RelayedInput[] inputs);

    /// <summary>The accounts of the players here now; answered also while a call waits for the database.</summary>
    [AlwaysInterleave]
    Task<int[]> Players();
}
