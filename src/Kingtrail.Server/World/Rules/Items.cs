/*
 * Keeps the table of items on the ground in step with the world: Put adds an item to both and Take
 * removes it from both. Items arrive from timed spawn points, monster drops and the flag rules,
 * and leave by a pick-up or, for drops, by timing out. Populate starts one endless timer chain per
 * usable spawn point.
 */
using System.Numerics;
using Kingtrail.Server.Lobby;
using Kingtrail.Server.World.Entities;
using Kingtrail.Shared;
using Kingtrail.Shared.Layout;
using Microsoft.Extensions.Logging;

namespace Kingtrail.Server.World.Rules;

/// <summary>Items on the ground: spawn points, drops and pick-ups.</summary>
internal sealed class Items(IWorldContext world, ILogger log)
{
    public const float PickRange = 6;

    /// <summary>A monster's drop that nobody picks vanishes after this, so drops do not pile up for ever.</summary>
    public const double DropSeconds = 60;

    private readonly Dictionary<ulong, GroundItem> onGround = [];

    /// <summary>Items lying on the ground now, the flag among them when nobody carries it.</summary>
    public Dictionary<ulong, GroundItem>.ValueCollection OnGround => onGround.Values;

    /// <summary>Starts the spawn points' clocks.</summary>
    public void Populate(WorldLayout layout)
    {
        foreach (var point in layout.ItemPoints)
        {
            var spawner = new ItemSpawner(point);
            // With no PropIDs, Spawn would index an empty array, so such a point gets no timer.
            if (spawner.Cfg.PropIDs.Length == 0 || spawner.Cfg.MaxCount <= 0) continue;
            ScheduleSpawn(spawner);
        }
    }

    public void Put(GroundItem item, Vector3 pos)
    {
        onGround[item.EntityId] = item;
        world.Spawn(item, pos with { Y = 0 });
    }

    /// <summary>Puts a monster's drop on the ground for a while.</summary>
    public void PutDrop(uint propId, Vector3 pos)
    {
        var item = new GroundItem(world.NextEntityId(), propId, null);
        Put(item, pos);
        world.After(DropSeconds, () =>
        {
            // The item may have been picked up before the timer fires; a second Take would despawn
            // it twice.
            if (item.InWorld) Take(item);
        });
    }

    public void OnPick(Player player, Ptm.PickPropReq request)
    {
        // Exactly PickRange still counts, and one free unit is enough because a pick adds one.
        if (!player.IsAlive
            || !onGround.TryGetValue(request.PropEntityID, out var item)
            || GroundPlane.Distance(player.Pos, item.Pos) > PickRange
            || player.Bag.TotalUnits >= LobbyService.BagCapacity)
            return;
        Take(item);
        player.Bag.Add(item.CfgId);
        player.Link.Send(new Ptm.OwnPropItemNotify
        {
            Item = new Ptm.PropItem { CfgID = item.CfgId, Count = player.Bag.Count(item.CfgId) },
        });
        player.Link.Send(new Ptm.PickPropResp { EntityID = player.EntityId, PropID = item.CfgId });
        if (item.CfgId == PropIds.Flag) player.Props.HasFlag = true;
    }

    /// <summary>
    /// Rearms even when the point is full, so the beat is fixed: with an interval of 10, an item
    /// picked at 14 is replaced at 20.
    /// </summary>
    private void ScheduleSpawn(ItemSpawner spawner) => world.After(spawner.Cfg.Interval, () =>
    {
        if (spawner.Count < spawner.Cfg.MaxCount) Spawn(spawner);
        ScheduleSpawn(spawner);
    });

    private void Spawn(ItemSpawner spawner)
    {
        var propId = spawner.Cfg.PropIDs[world.Random.Next(spawner.Cfg.PropIDs.Length)];
        if (!world.Data.Props.ContainsKey(propId))
        {
            log.LogWarning("item point {Point} names the unknown item {PropId}", spawner.Cfg.Id, propId);
            return;
        }
        // Counted only once the id is known, so a bad draw uses up no slot.
        spawner.Count++;
        Put(new GroundItem(world.NextEntityId(), (uint)propId, spawner), world.RandomPointNear(spawner.Centre, spawner.Cfg.Radius));
    }

    private void Take(GroundItem item)
    {
        onGround.Remove(item.EntityId);
        // Drops and the flag have no source and free no slot.
        if (item.Source is { } source) source.Count--;
        world.Despawn(item);
    }
}
