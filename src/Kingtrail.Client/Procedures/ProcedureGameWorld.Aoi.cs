using Google.Protobuf;
using Kingtrail.Client.Config;
using Kingtrail.Client.Entry;
using Kingtrail.Client.Network;
using Kingtrail.Client.World;
using Kingtrail.Engine.Logging;
using Kingtrail.Framework.Entity;
using Ptm;

namespace Kingtrail.Client.Procedures;

// The entities the server streams into and out of the player's area of interest.
public sealed partial class ProcedureGameWorld
{
    public const string EmptyRecordError = "AOI record without bytes, key ";
    public const string UnreadableRecordError = "AOI record that is not an EnterAOI, key ";
    public const string InvalidPositionError = "AOI record with a position or rotation that is not finite, entity ";
    public const string UnknownTypeWarning = "AOI record of an unknown entity type, ignored: ";
    public const string UnknownLeaveWarning = "AOI leave for an entity that is not shown: ";

    // Entities whose enter was ignored on purpose (natural resources, items without a configuration):
    // their leave is expected and says nothing, unlike a leave for an id never entered.
    private readonly HashSet<ulong> ignoredAoi = new();

    /// <summary>
    /// How many records the procedure's update applies in one frame, in the order they came. A crowd
    /// coming into view at once is built over the next frames rather than all in one.
    /// </summary>
    public const int AoiRecordsPerFrame = 200;

    public const string SpreadWarning = "EntityAOIS records waiting for the next frames: ";

    // Records not yet applied, and the updates that came after a record of their entity, in arrival order.
    private readonly Queue<PendingAoi> pendingAoi = new();

    // How many records of each server id wait in the queue: an update for one of them queues behind them.
    private readonly Dictionary<ulong, int> queuedRecords = new();

    // Updates for entities whose show is under way, from the show's start until its pawn has its model
    // and its bar (none kept yet: no list), applied then in the order they came.
    private readonly Dictionary<ulong, List<IMessage>?> showingUpdates = new();

    /// <summary>
    /// Records wait for the next update, where they are applied in order, a bad one logged and the rest
    /// still applied. The shows they ask for complete in that same frame, as they would have anyway.
    /// </summary>
    private void OnEntityAOIs(EntityAOIS msg)
    {
        foreach (var (key, record) in msg.Data)
        {
            var entityId = EnterRecordId.Of(record);
            pendingAoi.Enqueue(new PendingAoi(key, record, entityId, null));
            queuedRecords[entityId] = queuedRecords.GetValueOrDefault(entityId) + 1;
        }

        if (pendingAoi.Count > AoiRecordsPerFrame)
        {
            RepeatedLogLine.Of(LogLevel.Warning, SpreadWarning).Write(SpreadWarning + pendingAoi.Count);
        }
    }

    /// <summary>Up to <see cref="AoiRecordsPerFrame"/> records, with the updates queued among them.</summary>
    private void ApplyPendingAoi()
    {
        var budget = AoiRecordsPerFrame;
        while (budget > 0 && pendingAoi.TryDequeue(out var pending))
        {
            if (pending.Update is { } update)
            {
                ApplyOrKeep(pending.EntityId, update);
                continue;
            }

            if (--queuedRecords[pending.EntityId] == 0)
            {
                queuedRecords.Remove(pending.EntityId);
            }

            // updates kept for an earlier show of the entity came before this record
            showingUpdates.Remove(pending.EntityId);
            ApplyAoiRecord(pending.Key, pending.Record);
            budget--;
        }

        ShowWaiting(budget);
    }

    /// <summary>
    /// Keeps an update for an entity still waiting to be shown, behind what waits before it, and tells
    /// whether it did; an update for any other entity is the caller's to apply now.
    /// </summary>
    private bool KeepForWaiting(ulong entityId, IMessage update)
    {
        if (IsWaitingForRoom(entityId))
        {
            return true; // dropped: it shows as it entered
        }

        if (queuedRecords.ContainsKey(entityId))
        {
            pendingAoi.Enqueue(new PendingAoi(0, ByteString.Empty, entityId, update));
            return true;
        }

        return KeepWhileShowing(entityId, update);
    }

    private void ApplyOrKeep(ulong entityId, IMessage update)
    {
        if (!KeepWhileShowing(entityId, update))
        {
            ApplyUpdate(update);
        }
    }

    private bool KeepWhileShowing(ulong entityId, IMessage update)
    {
        if (!showingUpdates.TryGetValue(entityId, out var kept))
        {
            return false;
        }

        if (kept is null)
        {
            showingUpdates[entityId] = kept = new List<IMessage>();
        }

        kept.Add(update);
        return true;
    }

    /// <summary>
    /// The updates that waited for this entity's show, in the order they came, once the rest of its
    /// arrival is done: after its bar, so that a change of health floats from it.
    /// </summary>
    private void ApplyKeptUpdatesAfterShow(EntityLogic entity) =>
        GameEntry.Entity.AfterShow(entity, () =>
        {
            if (showingUpdates.Remove(EntityIDMap.GetID(entity.Id), out var kept) && kept is not null)
            {
                foreach (var update in kept)
                {
                    ApplyUpdate(update);
                }
            }
        });

    private void ClearPendingAoi()
    {
        pendingAoi.Clear();
        queuedRecords.Clear();
        showingUpdates.Clear();
        ClearWaiting();
    }

    private void ApplyAoiRecord(int key, ByteString record)
    {
        if (record.IsEmpty)
        {
            RepeatedLogLine.Of(LogLevel.Error, EmptyRecordError).Write(EmptyRecordError + key);
            return;
        }

        EnterAOI aoiData;
        try
        {
            aoiData = EnterAOI.Parser.ParseFrom(record.Span[1..]);
        }
        catch (InvalidProtocolBufferException)
        {
            RepeatedLogLine.Of(LogLevel.Error, UnreadableRecordError).Write(UnreadableRecordError + key);
            return;
        }

        if (record.Span[0] != 0)
        {
            if (!WaitForRoom(aoiData))
            {
                AddAOIEntity(aoiData);
            }
        }
        else if (!StopWaiting(aoiData.EntityID))
        {
            RemoveAOIEntity(aoiData);
        }
    }

    private void AddAOIEntity(EnterAOI aoiData)
    {
        switch (aoiData.EntityType)
        {
            case Constant.EntityType.Player or Constant.EntityType.Monster:
                if (aoiData.EntityID != PlayerData.EntityID && IsPlaceable(aoiData))
                {
                    ShowPawn(aoiData);
                }

                break;
            case Constant.EntityType.PropItem:
                if (IsPlaceable(aoiData))
                {
                    ShowProp(aoiData);
                }

                break;
            case Constant.EntityType.NatureRes:
                ignoredAoi.Add(aoiData.EntityID);
                break;
            default:
                RepeatedLogLine.Of(LogLevel.Warning, UnknownTypeWarning).Write($"{UnknownTypeWarning}{LogText.FromPeer(aoiData.EntityType)} {aoiData.EntityID}");
                break;
        }
    }

    private void ShowPawn(EnterAOI aoiData)
    {
        var pawnData = new PawnData
        {
            Pos = MsgHelper.ToVector3(aoiData.Pos),
            Rota = MsgHelper.ToVector3(aoiData.Rota),
            EntityType = aoiData.EntityType,
        };
        pawnData.Propertys.UpdateData(aoiData.PropNum, aoiData.Properties.Span);
        pawnData.IsEnemy = PlayerData.Propertys.Camp != pawnData.Propertys.Camp;
        var entityId = MapAfresh(aoiData.EntityID);
        showingUpdates[aoiData.EntityID] = null;
        GameEntry.Entity.ShowEntity<PawnEntity>(entityId, AssetUtility.GetEntityAsset(PawnTemplateName), Constant.Entity.PawnEntityGroup, pawnData);
    }

    /// <summary>An item whose configuration is unknown is not shown and gets no client id.</summary>
    private void ShowProp(EnterAOI aoiData)
    {
        var propData = new PropData(aoiData);
        var cfgId = propData.Propertys.CfgID;
        var cfg = cfgId <= int.MaxValue ? ConfigHelper.GetPropCfg((int)cfgId) : null;
        if (cfg is null)
        {
            ignoredAoi.Add(aoiData.EntityID);
            return;
        }

        var entityId = MapAfresh(aoiData.EntityID);
        showingUpdates[aoiData.EntityID] = null;
        GameEntry.Entity.ShowEntity<PropEntity>(entityId, AssetUtility.GetPropEntityAsset(cfg.ResName), Constant.Entity.PropEntityGroup, propData);
    }

    /// <summary>
    /// A client id for an entering server id. One still mapped (a second enter without a leave) has
    /// its old entity hidden, or its show cancelled, first: the later enter is the one shown.
    /// </summary>
    private static int MapAfresh(ulong srvID)
    {
        Forget(EntityIDMap.GetID(srvID));
        return EntityIDMap.GetNewID(srvID);
    }

    /// <summary>
    /// Takes an entity away. A shown one unmaps itself when hidden; a show still loading is cancelled
    /// and never reaches its hide, so its id is unmapped here.
    /// </summary>
    private static void Forget(int entityId)
    {
        if (entityId == 0)
        {
            return;
        }

        if (GameEntry.Entity.HasEntity(entityId))
        {
            GameEntry.Entity.HideEntity(entityId);
            return;
        }

        if (GameEntry.Entity.IsLoadingEntity(entityId))
        {
            GameEntry.Entity.HideEntity(entityId);
        }

        EntityIDMap.RemoveID(entityId);
    }

    private void RemoveAOIEntity(EnterAOI aoiData)
    {
        var entityId = EntityIDMap.GetID(aoiData.EntityID);
        if (entityId == 0)
        {
            if (!ignoredAoi.Remove(aoiData.EntityID))
            {
                RepeatedLogLine.Of(LogLevel.Warning, UnknownLeaveWarning).Write(UnknownLeaveWarning + aoiData.EntityID);
            }

            return;
        }

        showingUpdates.Remove(aoiData.EntityID);
        Forget(entityId);
    }

    private static bool IsPlaceable(EnterAOI aoiData)
    {
        if (IsFinite(aoiData.Pos) && IsFinite(aoiData.Rota))
        {
            return true;
        }

        RepeatedLogLine.Of(LogLevel.Error, InvalidPositionError).Write(InvalidPositionError + aoiData.EntityID);
        return false;
    }

    /// <summary>An area record waiting to be applied, or an update queued behind the records of its entity.</summary>
    private readonly record struct PendingAoi(int Key, ByteString Record, ulong EntityId, IMessage? Update);

    private static bool IsFinite(Ptm.Vector3? v) => v is null || (float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z));
}
