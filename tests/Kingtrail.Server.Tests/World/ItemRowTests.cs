/*
 * Edits rows of the JSON tables a test world is built from, then plays the changed rows through
 * ordinary client requests to show that the data alone decides the outcome. Each test hands Manual
 * a callback that receives the tables folder and rewrites a file there. Players then enter,
 * requests are queued with Request, and Settle moves the clock and returns the messages each
 * listed player received, in the order the players were given. Later steps rely on Settle having
 * drained the earlier messages.
 */
using System.Text.Json.Nodes;
using Kingtrail.Server.Tests.Support;
using Kingtrail.Server.World.Rules;
using Ptm;
using static Kingtrail.Server.Tests.Support.WorldHarness;
using Vector3 = System.Numerics.Vector3;

namespace Kingtrail.Server.Tests.World;

/// <summary>An item kind is a row of the tables: one that reuses an existing effect plays with no code of its own.</summary>
public sealed class ItemRowTests
{
    private const uint StrongHeal = 12;

    /// <summary>A wolf 20 units from the red castle, out of sight of a player there.</summary>
    private const string WolfLayout = """
        {
          "Castles": [
            { "Camp": "汉", "X": 0, "Z": -80, "Radius": 2 },
            { "Camp": "楚", "X": 0, "Z": 80, "Radius": 2 }
          ],
          "Flag": { "X": 0, "Z": 0 },
          "MonsterPoints": [ { "Id": 1, "MonsterTypes": [1], "X": 0, "Z": -60, "Radius": 0, "MaxCount": 1 } ]
        }
        """;

    /// <summary>A second heal potion that gives two hit points back, and the wolf drops it.</summary>
    private static void AddStrongHeal(string tables)
    {
        var props = Path.Combine(tables, "Prop.bytes");
        var rows = JsonNode.Parse(File.ReadAllText(props))!.AsObject();
        // A JsonNode can have only one parent, so the row is cloned before it is added under a
        // second key. Fields not overwritten below, the effect among them, stay as in item 2.
        var row = rows["2"]!.DeepClone();
        row["PropID"] = StrongHeal;
        row["Name"] = "大回血药";
        // Both ends of the range are 2, so the amount healed is exact and the test can assert it.
        row["RecoverHPRange"] = new JsonArray(2, 2);
        rows[$"{StrongHeal}"] = row;
        File.WriteAllText(props, rows.ToJsonString());

        var monsters = Path.Combine(tables, "Monster.bytes");
        var beasts = JsonNode.Parse(File.ReadAllText(monsters))!.AsObject();
        // Row 1 is the monster type that WolfLayout spawns.
        beasts["1"]!["DefaultProp"] = StrongHeal;
        File.WriteAllText(monsters, beasts.ToJsonString());
    }

    [Fact]
    public async Task A_new_heal_row_drops_is_picked_up_used_and_heals_by_its_own_amount()
    {
        await using var ws = Manual(WolfLayout, editTables: AddStrongHeal);
        var (user, ok, _) = ws.Enter("user");
        var (foe, _, _) = ws.Enter("foe");

        // The user must be hurt first, or the heal would have nothing to show: two blows leave one
        // hit point.
        ws.Teleport(foe, Vec(ok.Pos) + new Vector3(1, 0, 0));
        ws.Request(foe, new AttackReq());
        ws.Settle(TimeSpan.FromSeconds(1), user);
        ws.Request(foe, new AttackReq());
        Assert.Equal(1u, ws.Settle(user)[0].Synced(user.EntityId)["HP"]);

        var wolf = ws.World.Monsters.Single();
        ws.Teleport(foe, wolf.Pos + new Vector3(2, 0, 0));
        ws.Request(foe, new AttackReq());
        ws.Settle(TimeSpan.FromSeconds(1), user);
        ws.Request(foe, new AttackReq());
        var got = ws.Settle(user)[0];
        Assert.False(wolf.IsAlive);

        var drop = Assert.Single(got.Records(), r => r.Entered).Entity;
        Assert.Equal(("PropItem", StrongHeal), (drop.EntityType, (uint)drop.Properties()["CfgID"]));
        ws.Settle(TimeSpan.FromSeconds(2), user);
        ws.Place((user, Vec(drop.Pos)));
        // Picking names the dropped entity, while the answer and the later use name the item kind.
        ws.Request(user, new PickPropReq { PropEntityID = drop.EntityID });
        got = ws.Settle(user)[0];
        Assert.Equal(StrongHeal, got.OfType<PickPropResp>().Single().PropID);

        ws.Request(user, new UsePropReq { PropID = StrongHeal });
        got = ws.Settle(user)[0];
        Assert.Equal((user.EntityId, StrongHeal), got.OfType<UsePropResp>().Select(r => (r.Caster, r.PropID)).Single());
        // One hit point left plus the new row's two makes 3.
        Assert.Equal(3u, got.Synced(user.EntityId)["HP"]);
        Assert.Equal(1u, got.OfType<SkillClientEffect>().Single().EffectID);
    }

    [Fact]
    public async Task A_shield_lasts_as_long_as_its_effect_row_says()
    {
        await using var ws = Manual(editTables: tables =>
        {
            var effects = Path.Combine(tables, "Effect.bytes");
            var rows = JsonNode.Parse(File.ReadAllText(effects))!.AsObject();
            rows["5"]!["Duration"] = 2;
            File.WriteAllText(effects, rows.ToJsonString());
        });
        var (user, _, _) = ws.Enter("user");
        // Waits out the entry shield, so that its end is already drained and the only effect
        // messages below belong to the item.
        ws.Settle(TimeSpan.FromSeconds(Effects.ProtectionSeconds), user);
        ws.Request(user, new BuyStoreGoodsReq { GoodsID = 3 });
        ws.Request(user, new UsePropReq { PropID = 5 });
        var shown = ws.Settle(user)[0].OfType<SkillClientEffect>().Single();
        Assert.Equal(5u, shown.EffectID);

        // 1.9 s and then 0.1 s bracket the edited duration of 2 s from both sides.
        Assert.Empty(ws.Settle(TimeSpan.FromSeconds(1.9), user)[0].OfType<SkillClientEffectDestroy>());
        var ended = ws.Settle(TimeSpan.FromSeconds(0.1), user)[0].OfType<SkillClientEffectDestroy>().Single();
        Assert.Equal((user.EntityId, shown.EffectEntityID), (ended.EntityID, ended.EffectEntityID));
    }
}
