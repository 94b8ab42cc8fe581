using System.Numerics;
using Google.Protobuf;
using Kingtrail.Server.World.Aoi;
using Kingtrail.Server.World.Entities;
using Kingtrail.Shared.Wire;

namespace Kingtrail.Server.World;

// Areas of interest: who sees what, and the enter and leave records that tell them.
public sealed partial class World
{
    /// <summary>A player sees every entity within this distance on the ground plane.</summary>
    public const float AoiRadius = 60;

    private readonly List<Player> cellPlayers = [];

    /// <summary>The players in the cell, connected and computer ones.</summary>
    internal IReadOnlyList<Player> CellPlayers => cellPlayers;
    private readonly List<WorldEntity> leftArea = [];
    /// <summary>The entities in the world by slot; a slot is free again once its entity has left.</summary>
    private readonly List<WorldEntity?> slots = [];
    private readonly Stack<int> freeSlots = new();
    private readonly AoiRecords aoiRecords = new();
    private readonly Ptm.MoveUpdate moveUpdate = new() { Pos = new Ptm.Vector3(), Rota = new Ptm.Vector3() };
    private int aoiPass;

    /// <summary>Puts an entity into the world; players see it from the next area update.</summary>
    private void Spawn(WorldEntity entity, Vector3 pos)
    {
        if (freeSlots.TryPop(out var slot))
        {
            slots[slot] = entity;
        }
        else
        {
            slot = slots.Count;
            slots.Add(entity);
        }
        entity.Slot = slot;
        entity.Observers.FindIn(slots);
        entity.Pos = grid.Clamp(pos);
        grid.Add(entity);
    }

    /// <summary>Takes an entity out of the world; its observers get the leave with this tick's records.</summary>
    private void Despawn(WorldEntity entity)
    {
        // A second despawn would hand the slot out twice.
        if (entity.Slot < 0) return;
        foreach (var observer in entity.Observers)
        {
            observer.Visible.Remove(entity);
            observer.PendingAoi.Add(AoiRecords.LeaveOf(entity));
        }
        entity.Observers.Clear();
        grid.Remove(entity);
        // No player holds the slot now, so a newcomer can take it.
        slots[entity.Slot] = null;
        freeSlots.Push(entity.Slot);
        entity.Slot = -1;
    }

    /// <summary>
    /// A player's area is looked at every this many ticks, the players in turn: in a crowd the look is
    /// most of a tick's work, and a pawn walks under two units in the time. New players are looked at
    /// at once, and leaves from the world go out in the tick they happen.
    /// </summary>
    private const int AreaTicks = 4;

    /// <summary>
    /// From this many looks in one pass they run on the thread pool as well as on the world thread;
    /// fewer cost less than waking the pool's threads.
    /// </summary>
    internal const int ParallelLooksFrom = 64;

    /// <summary>The looks of a pass, the due players' in turn; kept for the next pass.</summary>
    private readonly List<AreaLook> looks = [];
    private Action<int>? lookAt;

    // A look is a few microseconds and the pool's threads wake one after another: 2, 4, 8 or 15 threads
    // sharing a pass measured alike, and fewer leave the pool to the connections.
    private static readonly ParallelOptions LookThreads = new() { MaxDegreeOfParallelism = 4 };

    /// <summary>Finds what entered and left the players' areas, and sends each player that as one message.</summary>
    private void UpdateAreas(bool everyone)
    {
        aoiPass++;
        aoiRecords.StartPass();
        var due = 0;
        for (var i = 0; i < cellPlayers.Count; i++)
        {
            var player = cellPlayers[i];
            // A computer player has no client to tell; it looks at the world itself.
            if (player.IsComputer || !(everyone || player.AreaDue || (i + TickCount) % AreaTicks == 0)) continue;
            if (due == looks.Count) looks.Add(new AreaLook());
            looks[due++].Player = player;
        }
        Look(due);
        // The looks changed nothing: the areas change here, on the world thread, in the players' order.
        var next = 0;
        foreach (var player in cellPlayers)
        {
            if (player.IsComputer) continue;
            if (next < due && looks[next].Player == player) UpdateArea(looks[next++]);
            else SendPendingAoi(player);
        }
    }

    /// <summary>Does the first <paramref name="count"/> looks; in a crowd the pool's threads share them, and all end before this returns.</summary>
    private void Look(int count)
    {
        if (count < ParallelLooksFrom)
        {
            for (var i = 0; i < count; i++) looks[i].Look(grid, AoiRadius, slots);
            return;
        }
        Parallel.For(0, count, LookThreads, lookAt ??= i => looks[i].Look(grid, AoiRadius, slots));
    }

    private void UpdateArea(AreaLook look)
    {
        var player = look.Player!;
        player.AreaDue = false;
        foreach (var entity in look.Entered)
        {
            player.Visible.Add(entity);
            entity.Observers.Add(player);
            player.PendingAoi.Add(EnterRecordOf(entity));
        }
        foreach (var entity in look.Left)
        {
            player.Visible.Remove(entity);
            entity.Observers.Remove(player);
            player.PendingAoi.Add(AoiRecords.LeaveOf(entity));
        }
        // Nothing of the look outlives its pass: a player who leaves is not held by it.
        look.Clear();
        SendPendingAoi(player);
    }

    private void SendPendingAoi(Player player)
    {
        if (player.PendingAoi.Count == 0) return;
        player.Link.SendFrame(aoiRecords.FrameOf(player.PendingAoi));
        player.PendingAoi.Clear();
    }

    /// <summary>
    /// An entity's enter record, encoded once per pass however many players it enters; it goes out
    /// within the pass, with the rest of the player's area.
    /// </summary>
    private ReadOnlyMemory<byte> EnterRecordOf(WorldEntity entity)
    {
        if (entity.EnterRecordPass != aoiPass)
        {
            entity.EnterRecord = aoiRecords.Enter(entity);
            entity.EnterRecordPass = aoiPass;
        }
        return entity.EnterRecord;
    }

    /// <summary>A player leaves the area bookkeeping: no one sees it, it sees nothing.</summary>
    private void ForgetArea(Player player)
    {
        // Observer sets know the player by its slot, so it leaves them before the slot is freed.
        leftArea.Clear();
        player.Visible.CopyTo(slots, leftArea);
        foreach (var entity in leftArea) entity.Observers.Remove(player);
        Despawn(player);
        player.Visible.Clear();
        player.PendingAoi.Clear();
        cellPlayers.Remove(player);
    }

    /// <summary>Tells an entity's observers where it goes, with the world's one reused move message.</summary>
    private void SendMoveToObservers(WorldEntity entity, Vector3 pos, Vector3 rota, bool stopped)
    {
        if (entity.Observers.Count == 0) return;
        moveUpdate.EntityID = entity.EntityId;
        moveUpdate.Pos.Set(pos);
        moveUpdate.Rota.Set(rota);
        moveUpdate.Stoped = stopped;
        SendToObservers(entity, moveUpdate);
    }

    private void SendToObservers(WorldEntity entity, IMessage message)
    {
        if (entity.Observers.Count == 0) return;
        var frame = frames.Encode(message);
        foreach (var observer in entity.Observers) observer.Outbox.SendShared(frame);
    }

    /// <summary>Sends to a pawn's own player, if it is one with a client, and to everyone who sees it, with one encoding.</summary>
    private void SendToSelfAndObservers(Pawn pawn, IMessage message)
    {
        var frame = frames.Encode(message);
        if (pawn is Player { IsComputer: false } player) player.Outbox.SendShared(frame);
        foreach (var observer in pawn.Observers) observer.Outbox.SendShared(frame);
    }
}
