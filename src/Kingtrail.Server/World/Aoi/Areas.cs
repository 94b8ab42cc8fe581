using System.Numerics;
using Kingtrail.Server.World.Entities;

namespace Kingtrail.Server.World.Aoi;

/// <summary>
/// Areas of interest: where every entity stands, who sees what, and the enter and leave records that
/// tell the players. Used on the world thread; only the looks of a crowd also run on the thread pool.
/// </summary>
/// <param name="showLasting">Shows a player a pawn's lasting effects once its enter record has gone out.</param>
internal sealed class Areas(float worldSize, Action<Player, Pawn> showLasting)
{
    /// <summary>A player sees every entity within this distance on the ground plane.</summary>
    public const float AoiRadius = 60;

    /// <summary>
    /// From this many looks in one pass they run on the thread pool as well as on the world thread;
    /// fewer cost less than waking the pool's threads.
    /// </summary>
    public const int ParallelLooksFrom = 64;

    /// <summary>
    /// A player's area is looked at every this many ticks, the players in turn: in a crowd the look is
    /// most of a tick's work, and a pawn walks under two units in the time. New players are looked at
    /// at once, and leaves from the world go out in the tick they happen.
    /// </summary>
    private const int AreaTicks = 4;

    // A look is a few microseconds and the pool's threads wake one after another: 2, 4, 8 or 15 threads
    // sharing a pass measured alike, and fewer leave the pool to the connections.
    private static readonly ParallelOptions LookThreads = new() { MaxDegreeOfParallelism = 4 };

    private readonly List<WorldEntity> leftArea = [];
    /// <summary>The entities in the world by slot; a slot is free again once its entity has left.</summary>
    private readonly List<WorldEntity?> slots = [];
    private readonly Stack<int> freeSlots = new();
    private readonly AoiRecords aoiRecords = new();

    /// <summary>The looks of a pass, the due players' in turn; kept for the next pass.</summary>
    private readonly List<AreaLook> looks = [];
    private Action<int>? lookAt;
    private int aoiPass;

    public AoiGrid Grid { get; } = new(worldSize);

    /// <summary>Puts an entity into the world; players see it from the next area update.</summary>
    public void Spawn(WorldEntity entity, Vector3 pos)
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
        entity.Pos = Grid.Clamp(pos);
        Grid.Add(entity);
    }

    /// <summary>Takes an entity out of the world; its observers get the leave with this tick's records.</summary>
    public void Despawn(WorldEntity entity)
    {
        // A second despawn would hand the slot out twice.
        if (entity.Slot < 0) return;
        foreach (var observer in entity.Observers)
        {
            observer.Visible.Remove(entity);
            observer.PendingAoi.Add(AoiRecords.LeaveOf(entity));
        }
        entity.Observers.Clear();
        Grid.Remove(entity);
        // No player holds the slot now, so a newcomer can take it.
        slots[entity.Slot] = null;
        freeSlots.Push(entity.Slot);
        entity.Slot = -1;
    }

    /// <summary>
    /// Finds what entered and left the areas of the players in the cell (all, or those due in this tick),
    /// and sends each player that as one message.
    /// </summary>
    public void Update(List<Player> cellPlayers, long tickCount, bool everyone)
    {
        aoiPass++;
        aoiRecords.StartPass();
        var due = 0;
        for (var i = 0; i < cellPlayers.Count; i++)
        {
            var player = cellPlayers[i];
            // A computer player has no client to tell; it looks at the world itself.
            if (player.IsComputer || !(everyone || player.AreaDue || (i + tickCount) % AreaTicks == 0)) continue;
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
            else SendPending(player);
        }
    }

    /// <summary>A player leaves the area bookkeeping: no one sees it, it sees nothing.</summary>
    public void Forget(Player player)
    {
        // Observer sets know the player by its slot, so it leaves them before the slot is freed.
        leftArea.Clear();
        player.Visible.CopyTo(slots, leftArea);
        foreach (var entity in leftArea) entity.Observers.Remove(player);
        Despawn(player);
        player.Visible.Clear();
        player.PendingAoi.Clear();
    }

    /// <summary>Does the first <paramref name="count"/> looks; in a crowd the pool's threads share them, and all end before this returns.</summary>
    private void Look(int count)
    {
        if (count < ParallelLooksFrom)
        {
            for (var i = 0; i < count; i++) looks[i].Look(Grid, AoiRadius, slots);
            return;
        }
        Parallel.For(0, count, LookThreads, lookAt ??= i => looks[i].Look(Grid, AoiRadius, slots));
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
        SendPending(player);
        // A pawn's effects that began before it came into view follow the record that shows it.
        foreach (var entity in look.Entered)
            if (entity is Pawn { Buffs.Count: > 0 } pawn) showLasting(player, pawn);
        // Nothing of the look outlives its pass: a player who leaves is not held by it.
        look.Clear();
    }

    private void SendPending(Player player)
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
}
