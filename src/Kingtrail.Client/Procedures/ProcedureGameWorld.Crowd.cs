using Kingtrail.Client.Entry;
using Kingtrail.Client.World;
using Kingtrail.Engine.Logging;
using Ptm;

namespace Kingtrail.Client.Procedures;

// How many entities the world shows at once, whatever a server sends.
public sealed partial class ProcedureGameWorld
{
    /// <summary>
    /// Entities shown or being shown at most (pawns, items, the own pawn). The server's largest crowd
    /// is 1,000 players in view, with monsters and items about them; past the cap an entering entity
    /// waits until another leaves. Updates for a waiting entity are dropped: it shows as it entered.
    /// </summary>
    public const int MaxShownEntities = 1_500;

    /// <summary>Enters kept waiting at most; one past them is dropped (its leave then finds nothing).</summary>
    public const int MaxWaiting = 100_000;

    public const string CrowdWarning = "area: more entities than the client shows at once; the rest wait for room: ";

    // Enter records waiting for room, by server id, and the order they came in (an id whose wait
    // ended, or that entered again, is passed over there).
    private readonly Dictionary<ulong, EnterAOI> waitingForRoom = new();
    private readonly Queue<ulong> waitingOrder = new();
    private bool saidCrowd;

    private static int ShownOrShowing => GameEntry.Entity.EntityCount + GameEntry.Entity.LoadingEntityCount;

    private bool IsWaitingForRoom(ulong entityId) => waitingForRoom.ContainsKey(entityId);

    /// <summary>
    /// Keeps the enter of a new entity while the world shows its cap, and tells whether it did; one
    /// already waiting takes the later record in its place.
    /// </summary>
    private bool WaitForRoom(EnterAOI aoiData)
    {
        if (waitingForRoom.ContainsKey(aoiData.EntityID))
        {
            waitingForRoom[aoiData.EntityID] = aoiData;
            return true;
        }

        if (ShownOrShowing < MaxShownEntities || EntityIDMap.GetID(aoiData.EntityID) != 0)
        {
            return false;
        }

        if (waitingForRoom.Count < MaxWaiting)
        {
            waitingForRoom.Add(aoiData.EntityID, aoiData);
            waitingOrder.Enqueue(aoiData.EntityID);
            if (waitingOrder.Count > 2 * MaxWaiting)
            {
                DropPassedOver();
            }
        }

        if (!saidCrowd)
        {
            saidCrowd = true;
            Log.Warning(CrowdWarning + MaxShownEntities);
        }

        return true;
    }

    /// <summary>A leave of a waiting entity ends its wait; it was never shown.</summary>
    private bool StopWaiting(ulong entityId) => waitingForRoom.Remove(entityId);

    /// <summary>Shows waiting entities, oldest first, while there is room and the frame's budget lasts.</summary>
    private void ShowWaiting(int budget)
    {
        while (budget > 0 && ShownOrShowing < MaxShownEntities && waitingOrder.TryDequeue(out var entityId))
        {
            if (waitingForRoom.Remove(entityId, out var aoiData))
            {
                AddAOIEntity(aoiData);
                budget--;
            }
        }
    }

    /// <summary>Ids that enter and leave again and again while the world is full leave their old places in the order behind.</summary>
    private void DropPassedOver()
    {
        var live = waitingOrder.Where(waitingForRoom.ContainsKey).Distinct().ToList();
        waitingOrder.Clear();
        foreach (var entityId in live)
        {
            waitingOrder.Enqueue(entityId);
        }
    }

    private void ClearWaiting()
    {
        waitingForRoom.Clear();
        waitingOrder.Clear();
        saidCrowd = false;
    }
}
