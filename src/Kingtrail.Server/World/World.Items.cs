/*
 * Keeps the items on the ground, from spawn or drop until they are picked or time out. Each usable
 * layout point has an ItemSpawner with a repeating timer that adds an item while the point is
 * below its MaxCount. PutItem and TakeItem change the dictionary and the world together, and
 * TakeItem also gives the place back to the item's spawner.
 */
using System.Numerics;
using Kingtrail.Server.Lobby;
using Kingtrail.Server.World.Entities;
using Kingtrail.Shared;
using Microsoft.Extensions.Logging;

namespace Kingtrail.Server.World;

// Items on the ground: spawn points, drops and pick-ups.
public sealed partial class World
{
    public const float PickRange = 6;

    /// <summary>A monster's drop that nobody picks vanishes after this, so drops do not pile up for ever.</summary>
    public const double DropSeconds = 60;

    private readonly Dictionary<ulong, GroundItem> groundItems = [];

    /// <summary>Items lying on the ground now, the flag among them when nobody carries it.</summary>
    internal IReadOnlyCollection<GroundItem> GroundItems => groundItems.Values;

    private void PopulateItems()
    {
        foreach (var point in Layout.ItemPoints)
        {
            var spawner = new ItemSpawner(point);
            // A point with nothing to spawn gets no timer; SpawnItem relies on this, as it indexes
            // PropIDs without checking for an empty array.
            if (spawner.Cfg.PropIDs.Length == 0 || spawner.Cfg.MaxCount <= 0) continue;
            ScheduleItemSpawn(spawner);
        }
    }

    /// <summary>
    /// The first item comes one Interval after the start. The timer goes on while the point is
    /// full, so a picked item is replaced at a later turn.
    /// </summary>
    private void ScheduleItemSpawn(ItemSpawner spawner) => After(spawner.Cfg.Interval, () =>
    {
        if (spawner.Count < spawner.Cfg.MaxCount) SpawnItem(spawner);
        ScheduleItemSpawn(spawner);
    });

    private void SpawnItem(ItemSpawner spawner)
    {
        var propId = spawner.Cfg.PropIDs[random.Next(spawner.Cfg.PropIDs.Length)];
        // An unknown id returns before the count rises, so it takes up no place.
        if (!Data.Props.ContainsKey(propId))
        {
            log.LogWarning("item point {Point} names the unknown item {PropId}", spawner.Cfg.Id, propId);
            return;
        }
        spawner.Count++;
        PutItem(new GroundItem(NextEntityId(), (uint)propId, spawner), RandomPointNear(spawner.Centre, spawner.Cfg.Radius));
    }

    private void PutItem(GroundItem item, Vector3 pos)
    {
        groundItems[item.EntityId] = item;
        Spawn(item, pos with { Y = 0 });
    }

    /// <summary>Puts a monster's drop on the ground for a while.</summary>
    private void PutDrop(uint propId, Vector3 pos)
    {
        var item = new GroundItem(NextEntityId(), propId, null);
        PutItem(item, pos);
        After(DropSeconds, () =>
        {
            // The timer still runs when a player has picked the drop meanwhile.
            if (item.InWorld) TakeItem(item);
        });
    }

    private void TakeItem(GroundItem item)
    {
        groundItems.Remove(item.EntityId);
        // Monster drops and the flag have no source to count down.
        if (item.Source is { } source) source.Count--;
        Despawn(item);
    }

    private void OnPick(Player player, Ptm.PickPropReq request)
    {
        // Of two requests for one item the second finds no entry; a full bag leaves the item
        // lying.
        if (!player.IsAlive
            || !groundItems.TryGetValue(request.PropEntityID, out var item)
            || GroundPlane.Distance(player.Pos, item.Pos) > PickRange
            || player.Bag.TotalUnits >= LobbyService.BagCapacity)
            return;
        TakeItem(item);
        player.Bag.Add(item.CfgId);
        player.Link.Send(new Ptm.OwnPropItemNotify
        {
            Item = new Ptm.PropItem { CfgID = item.CfgId, Count = player.Bag.Count(item.CfgId) },
        });
        player.Link.Send(new Ptm.PickPropResp { EntityID = player.EntityId, PropID = item.CfgId });
        if (item.CfgId == PropIds.Flag) player.Props.HasFlag = true;
    }
}
