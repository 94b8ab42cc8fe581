/*
 * Checks how items appear on the ground, who may pick them up and what they do when used. The
 * tests queue requests, let the hand-driven clock run with Settle and read the messages per link,
 * in the order the links were passed. The spawn test brings its own layout with a quick item
 * point; the others use the default one, where the flag at the centre serves as the item to pick.
 * In the last test every step builds on the health, the bag and the time left by the one before.
 */
using Kingtrail.Server.Tests.Support;
using Ptm;
using static Kingtrail.Server.Tests.Support.WorldHarness;
using Vector3 = System.Numerics.Vector3;

namespace Kingtrail.Server.Tests.World;

public sealed class ItemTests
{
    private static readonly Vector3 Centre = Vector3.Zero;

    /// <summary>An item point beside the red castle: a heal potion every second, at most two on the ground.</summary>
    private const string PotionLayout = """
        {
          "Castles": [
            { "Camp": "汉", "X": 0, "Z": -80, "Radius": 2 },
            { "Camp": "楚", "X": 0, "Z": 80, "Radius": 2 }
          ],
          "Flag": { "X": 0, "Z": 0 },
          "ItemPoints": [ { "Id": 1, "PropIDs": [2], "X": 0, "Z": -77, "Radius": 0, "MaxCount": 2, "Interval": 1 } ]
        }
        """;

    [Fact]
    public async Task Items_spawn_over_time_up_to_their_points_count()
    {
        await using var ws = Manual(PotionLayout);
        var (player, _, _) = ws.Enter("player");

        // Five seconds at one potion a second would give five, but the point stops at its MaxCount
        // of 2.
        var got = ws.Settle(TimeSpan.FromSeconds(5), player);
        var potions = got[0].Records().Where(r => r.Entered).Select(r => r.Entity).ToList();
        Assert.Equal(2, potions.Count);
        Assert.All(potions, p => Assert.Equal(("PropItem", 2u), (p.EntityType, (uint)p.Properties()["CfgID"])));

        // Picking one of the two makes room for one more. Five further seconds again bring a
        // single new potion, as the point is then full.
        ws.Request(player, new PickPropReq { PropEntityID = potions[0].EntityID });
        got = ws.Settle(TimeSpan.FromSeconds(5), player);
        Assert.Single(got[0].Records(), r => r.Entered);
    }

    [Fact]
    public async Task Picking_needs_the_item_within_6_units_and_room_in_the_bag()
    {
        await using var ws = Manual();
        var (full, _, _) = ws.Enter("full");
        var (picker, _, _) = ws.Enter("picker");
        // Just outside the reach of 6 units, yet well within view, so the flag's id becomes known
        // without the flag being pickable.
        ws.Teleport(picker, Centre + new Vector3(6.1f, 0, 0));
        var flagId = Assert.Single(ws.Settle(picker)[0].Entered());

        ws.Request(picker, new PickPropReq { PropEntityID = flagId });
        // The player's own id names an entity in reach that is no item, and it is refused like the
        // flag that lies too far away.
        ws.Request(picker, new PickPropReq { PropEntityID = picker.EntityId });
        Assert.Empty(ws.Settle(picker)[0].OfType<PickPropResp>());

        // Three potions fill the bag. The player then stands 1 unit from the flag, so the lack of
        // an answer comes from the full bag and not from the distance.
        for (var i = 0; i < 3; i++) ws.Request(full, new BuyStoreGoodsReq { GoodsID = 1 });
        ws.Teleport(full, Centre + new Vector3(0, 0, 1));
        ws.Request(full, new PickPropReq { PropEntityID = flagId });
        Assert.Empty(ws.Settle(full)[0].OfType<PickPropResp>());

        ws.Teleport(picker, Centre + new Vector3(5.9f, 0, 0));
        ws.Request(picker, new PickPropReq { PropEntityID = flagId });
        // This request comes after the picker's in the same tick, and the full player gets no
        // answer to it.
        ws.Request(full, new PickPropReq { PropEntityID = flagId });
        var got = ws.Settle(picker, full);
        var own = Assert.Single(got[0].OfType<OwnPropItemNotify>());
        Assert.Equal((11u, 1u), (own.Item.CfgID, own.Item.Count));
        Assert.Equal((picker.EntityId, 11u), (got[0].OfType<PickPropResp>().Single().EntityID, got[0].OfType<PickPropResp>().Single().PropID));
        Assert.Equal(true, got[0].Synced(picker.EntityId)["HasFlag"]);
        // HasFlag goes to observers as well as to the carrier, so the other player learns who
        // holds the flag.
        Assert.Equal(true, got[1].Synced(picker.EntityId)["HasFlag"]);
        Assert.Equal([flagId], got[0].Left());
        Assert.Equal([flagId], got[1].Left());
        Assert.Empty(got[1].OfType<PickPropResp>());
    }

    [Fact]
    public async Task Used_items_heal_hasten_and_shield_for_their_time_and_only_from_the_bag()
    {
        await using var ws = Manual();
        var (user, ok, _) = ws.Enter("user");
        var (foe, _, _) = ws.Enter("foe");
        // The ad rewards bring in coins ahead of the three purchases, which are handled in the
        // order they were queued.
        for (var i = 0; i < 3; i++) ws.Request(user, new AdRewardReq());
        foreach (var goods in new uint[] { 1, 2, 3 }) ws.Request(user, new BuyStoreGoodsReq { GoodsID = goods });
        // The foe steps next to the user and takes 1 of its 3 HP, since healing at full health
        // would change nothing and sync nothing.
        ws.Teleport(foe, Vec(ok.Pos) + new Vector3(1, 0, 0));
        ws.Request(foe, new AttackReq());
        ws.Settle(user, foe);

        ws.Request(user, new UsePropReq { PropID = 2 });
        // One potion was bought, so the second use finds none. Single, two lines of checks below,
        // fails if both are answered.
        ws.Request(user, new UsePropReq { PropID = 2 });
        var got = ws.Settle(user, foe);
        Assert.Equal(3u, got[0].Synced(user.EntityId)["HP"]);
        Assert.All(got, g => Assert.Equal((user.EntityId, 2u), g.OfType<UsePropResp>().Select(r => (r.Caster, r.PropID)).Single()));
        Assert.Equal(1u, got[1].OfType<SkillClientEffect>().Single().EffectID);

        // Items 4 and 5 run side by side: speed goes from 8 to 12, and two effects with ids of
        // their own start on the user. Those ids are kept to match the effects' end later.
        ws.Request(user, new UsePropReq { PropID = 4 });
        ws.Request(user, new UsePropReq { PropID = 5 });
        got = ws.Settle(user, foe);
        Assert.Equal(12u, got[1].Synced(user.EntityId)["Speed"]);
        var effects = got[1].OfType<SkillClientEffect>().ToDictionary(e => e.EffectID, e => e.EffectEntityID);
        Assert.Equal([2u, 5u], effects.Keys.Order());
        Assert.All(effects.Values, id => Assert.NotEqual(0UL, id));

        ws.Settle(TimeSpan.FromSeconds(1), user);
        ws.Request(foe, new AttackReq());
        // While shielded, the user takes no harm from the attack, so no property changes and
        // nothing is synced.
        Assert.Empty(ws.Settle(user)[0].Synced(user.EntityId));

        // One second and four more make five since the use: speed falls back to 8, and the effects
        // destroyed are the very ones that were started.
        got = ws.Settle(TimeSpan.FromSeconds(4), user, foe);
        Assert.Equal(8u, got[1].Synced(user.EntityId)["Speed"]);
        Assert.Equal(effects.Values.Order(), got[1].OfType<SkillClientEffectDestroy>()
            .Where(d => d.EntityID == user.EntityId).Select(d => d.EffectEntityID).Order());
        // With the shield gone the same attack counts again and takes HP from 3 to 2.
        ws.Request(foe, new AttackReq());
        Assert.Equal(2u, ws.Settle(user)[0].Synced(user.EntityId)["HP"]);

        // Item 5 has been used up, and item 10 is the one in the hand, which the bag does not
        // list. Neither use is answered.
        ws.Request(user, new UsePropReq { PropID = 5 });
        ws.Request(user, new UsePropReq { PropID = 10 });
        Assert.Empty(ws.Settle(user)[0].OfType<UsePropResp>());
    }
}
