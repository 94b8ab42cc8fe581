using System.Numerics;
using Kingtrail.Server.World.Entities;
using Kingtrail.Shared;
using Kingtrail.Shared.Layout;

namespace Kingtrail.Server.World.Rules;

/// <summary>The flag: one in the world, on the ground or carried; planted at the own camp's castle for coins.</summary>
internal sealed class Flag
{
    public const uint FlagCoins = 50;

    /// <summary>
    /// How far outside a castle's radius a plant still counts: the client asks when its pawn enters the
    /// castle, and its last reported position may lag a step behind.
    /// </summary>
    private const float CastleSlack = 2;

    private readonly IWorldContext world;
    private readonly Items items;
    private readonly Castles castles;

    public Flag(IWorldContext world, Items items, Castles castles, Combat combat, WorldLayout layout)
    {
        this.world = world;
        this.items = items;
        this.castles = castles;
        Spawn = new Vector3(layout.Flag.X, 0, layout.Flag.Z);
        // A dead player can do nothing with the flag; it falls for the living.
        combat.Killed += victim =>
        {
            if (victim is Player player) Drop(player);
        };
    }

    /// <summary>Where a new flag appears: the map's centre.</summary>
    public Vector3 Spawn { get; }

    public void Place(Vector3 pos) => items.Put(new GroundItem(world.NextEntityId(), PropIds.Flag, null), pos);

    public void OnDrop(Player player, Ptm.DropPropReq request)
    {
        if (request.PropID != PropIds.Flag || !player.IsAlive) return;
        Drop(player);
    }

    public void OnSetFlag(Player player)
    {
        if (!player.IsAlive || player.Bag.Count(PropIds.Flag) == 0) return;
        var castle = castles.Of(player.Props.Camp);
        if (GroundPlane.Distance(player.Pos, castle.Centre) > castle.Radius + CastleSlack) return;
        player.Bag.TryRemove(PropIds.Flag);
        player.Props.HasFlag = false;
        player.Coin += FlagCoins;
        player.Link.Send(new Ptm.SetFlagResp { EntityID = player.EntityId, Coin = player.Coin });
        Place(Spawn);
    }

    /// <summary>A player leaving the cell with the flag gives it back to the centre.</summary>
    public void TakeBack(Player player)
    {
        if (player.Bag.RemoveAll(PropIds.Flag) == 0 && !player.Props.HasFlag) return;
        player.Props.HasFlag = false;
        Place(Spawn);
    }

    /// <summary>Finds the one flag: on the ground or in a player's bag.</summary>
    public (GroundItem? Loose, Player? Carrier) Locate()
    {
        GroundItem? loose = null;
        foreach (var item in items.OnGround)
            if (item.CfgId == PropIds.Flag) loose = item;
        if (loose is not null) return (loose, null);
        Player? carrier = null;
        var players = world.CellPlayers;
        for (var i = 0; i < players.Count; i++)
            if (players[i].Props.HasFlag) carrier = players[i];
        return (null, carrier);
    }

    /// <summary>The carried flag falls where the player stands.</summary>
    private void Drop(Player player)
    {
        if (!player.Bag.TryRemove(PropIds.Flag)) return;
        player.Props.HasFlag = false;
        player.Link.Send(new Ptm.DropPropResp { PropID = PropIds.Flag });
        Place(player.Pos);
    }
}
