using Kingtrail.Server.Tests.Support;
using Ptm;
using static Kingtrail.Server.Tests.Support.WorldServer;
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
        await using var ws = await StartAsync(PotionLayout);
        var (player, _, _) = await ws.EnterAsync("player");

        var got = await ws.SettleAsync(TimeSpan.FromSeconds(5), player);
        var potions = got[0].Records().Where(r => r.Entered).Select(r => r.Entity).ToList();
        Assert.Equal(2, potions.Count);
        Assert.All(potions, p => Assert.Equal(("PropItem", 2u), (p.EntityType, (uint)p.Properties()["CfgID"])));

        await player.SendAsync(new PickPropReq { PropEntityID = potions[0].EntityID });
        got = await ws.SettleAsync(TimeSpan.FromSeconds(5), player);
        Assert.Single(got[0].Records(), r => r.Entered);
    }

    [Fact]
    public async Task Picking_needs_the_item_within_6_units_and_room_in_the_bag()
    {
        await using var ws = await StartAsync();
        var (full, _, _) = await ws.EnterAsync("full");
        var (picker, _, _) = await ws.EnterAsync("picker");
        await ws.TeleportAsync(picker, Centre + new Vector3(6.1f, 0, 0));
        var flagId = Assert.Single((await ws.SettleAsync(picker))[0].Entered());

        await picker.SendAsync(new PickPropReq { PropEntityID = flagId });
        await picker.SendAsync(new PickPropReq { PropEntityID = picker.EntityId });
        Assert.Empty((await ws.SettleAsync(picker))[0].OfType<PickPropResp>());

        for (var i = 0; i < 3; i++) await full.SendAsync(new BuyStoreGoodsReq { GoodsID = 1 });
        await ws.TeleportAsync(full, Centre + new Vector3(0, 0, 1));
        await full.SendAsync(new PickPropReq { PropEntityID = flagId });
        Assert.Empty((await ws.SettleAsync(full))[0].OfType<PickPropResp>());

        await ws.TeleportAsync(picker, Centre + new Vector3(5.9f, 0, 0));
        await picker.SendAsync(new PickPropReq { PropEntityID = flagId });
        await full.SendAsync(new PickPropReq { PropEntityID = flagId });
        var got = await ws.SettleAsync(picker, full);
        var own = Assert.Single(got[0].OfType<OwnPropItemNotify>());
        Assert.Equal((11u, 1u), (own.Item.CfgID, own.Item.Count));
        Assert.Equal((picker.EntityId, 11u), (got[0].OfType<PickPropResp>().Single().EntityID, got[0].OfType<PickPropResp>().Single().PropID));
        Assert.Equal(true, got[0].Synced(picker.EntityId)["HasFlag"]);
        Assert.Equal(true, got[1].Synced(picker.EntityId)["HasFlag"]);
        Assert.Equal([flagId], got[0].Left());
        Assert.Equal([flagId], got[1].Left());
        Assert.Empty(got[1].OfType<PickPropResp>());
    }

    [Fact]
    public async Task Used_items_heal_hasten_and_shield_for_their_time_and_only_from_the_bag()
    {
        await using var ws = await StartAsync();
        var (user, ok, _) = await ws.EnterAsync("user");
        var (foe, _, _) = await ws.EnterAsync("foe");
        for (var i = 0; i < 3; i++) await user.SendAsync(new AdRewardReq());
        foreach (var goods in new uint[] { 1, 2, 3 }) await user.SendAsync(new BuyStoreGoodsReq { GoodsID = goods });
        await ws.TeleportAsync(foe, Vec(ok.Pos) + new Vector3(1, 0, 0));
        await foe.SendAsync(new AttackReq());
        await ws.SettleAsync(user, foe);

        await user.SendAsync(new UsePropReq { PropID = 2 });
        await user.SendAsync(new UsePropReq { PropID = 2 });
        var got = await ws.SettleAsync(user, foe);
        Assert.Equal(3u, got[0].Synced(user.EntityId)["HP"]);
        Assert.All(got, g => Assert.Equal((user.EntityId, 2u), g.OfType<UsePropResp>().Select(r => (r.Caster, r.PropID)).Single()));
        Assert.Equal(1u, got[1].OfType<SkillClientEffect>().Single().EffectID);

        await user.SendAsync(new UsePropReq { PropID = 4 });
        await user.SendAsync(new UsePropReq { PropID = 5 });
        got = await ws.SettleAsync(user, foe);
        Assert.Equal(12u, got[1].Synced(user.EntityId)["Speed"]);
        var effects = got[1].OfType<SkillClientEffect>().ToDictionary(e => e.EffectID, e => e.EffectEntityID);
        Assert.Equal([2u, 5u], effects.Keys.Order());
        Assert.All(effects.Values, id => Assert.NotEqual(0UL, id));

        await ws.SettleAsync(TimeSpan.FromSeconds(1), user);
        await foe.SendAsync(new AttackReq());
        Assert.Empty((await ws.SettleAsync(user))[0].Synced(user.EntityId));

        got = await ws.SettleAsync(TimeSpan.FromSeconds(4), user, foe);
        Assert.Equal(8u, got[1].Synced(user.EntityId)["Speed"]);
        Assert.Equal(effects.Values.Order(), got[1].OfType<SkillClientEffectDestroy>()
            .Where(d => d.EntityID == user.EntityId).Select(d => d.EffectEntityID).Order());
        await foe.SendAsync(new AttackReq());
        Assert.Equal(2u, (await ws.SettleAsync(user))[0].Synced(user.EntityId)["HP"]);

        await user.SendAsync(new UsePropReq { PropID = 5 });
        await user.SendAsync(new UsePropReq { PropID = 10 });
        Assert.Empty((await ws.SettleAsync(user))[0].OfType<UsePropResp>());
    }
}
