using System.Numerics;
using Kingtrail.Server.World.Entities;
using Kingtrail.Shared.Layout;
using Kingtrail.Shared;

namespace Kingtrail.Server.World;

// The flag: one in the world, on the ground or carried; planted at the own camp's castle for coins.
public sealed partial class World
{
    public const uint FlagCoins = 50;

    /// <summary>
    /// How far outside a castle's radius a plant still counts: the client asks when its pawn enters the
    /// castle, and its last reported position may lag a step behind.
    /// </summary>
    private const float CastleSlack = 2;

    private Castle[]? castles;

    /// <summary>A camp's castle as the world uses it.</summary>
    private sealed record Castle(uint Camp, Vector3 Centre, float Radius);

    private Vector3 FlagSpawn => new(Layout.Flag.X, 0, Layout.Flag.Z);

    private Castle CastleOf(uint camp)
    {
        castles ??= Array.ConvertAll(Layout.Castles,
            c => new Castle(CampNames.CampOf(c.Camp), new Vector3(c.X, 0, c.Z), c.Radius));
        return Array.Find(castles, c => c.Camp == camp)
            ?? throw new InvalidOperationException($"no castle of camp {camp}");
    }

    private void PlaceFlag(Vector3 pos) => PutItem(new GroundItem(NextEntityId(), PropIds.Flag, null), pos);

    private void OnDrop(Player player, Ptm.DropPropReq request)
    {
        if (request.PropID != PropIds.Flag || !player.IsAlive) return;
        DropFlag(player);
    }

    /// <summary>The carried flag falls where the player stands.</summary>
    private void DropFlag(Player player)
    {
        if (!player.Bag.TryRemove(PropIds.Flag)) return;
        player.Props.HasFlag = false;
        player.Link.Send(new Ptm.DropPropResp { PropID = PropIds.Flag });
        PlaceFlag(player.Pos);
    }

    private void OnSetFlag(Player player)
    {
        if (!player.IsAlive || player.Bag.Count(PropIds.Flag) == 0) return;
        var castle = CastleOf(player.Props.Camp);
        if (GroundPlane.Distance(player.Pos, castle.Centre) > castle.Radius + CastleSlack) return;
        player.Bag.TryRemove(PropIds.Flag);
        player.Props.HasFlag = false;
        player.Coin += FlagCoins;
        player.Link.Send(new Ptm.SetFlagResp { EntityID = player.EntityId, Coin = player.Coin });
        PlaceFlag(FlagSpawn);
    }
}
