/*
 * Plays a single monster against a single player on a manual clock, from the first blow to the
 * monster's return. The first test reads what the player's link receives after each Settle, and
 * its waits add up, so changing one shifts each later deadline. The second drives the world itself
 * in steps of 0.1 s and reads the live player and monster objects, because it must react to hit
 * points as they change. Both use a layout with one spawn point of radius 0, which puts the
 * monster at a known place.
 */
using Kingtrail.Server.Tests.Support;
using Kingtrail.Server.World.Entities;
using Kingtrail.Server.World.Rules;
using Ptm;
using static Kingtrail.Server.Tests.Support.WorldHarness;
using Vector3 = System.Numerics.Vector3;

namespace Kingtrail.Server.Tests.World;

public sealed class MonsterTests
{
    /// <summary>One wolf (2 HP, drops item 2) that stays on its point, 20 units from the red castle.</summary>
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

    /// <summary>
    /// Must match the monster point in WolfLayout, since players are placed relative to it.
    /// </summary>
    private static readonly Vector3 WolfPoint = new(0, 0, -60);

    [Fact]
    public async Task A_monster_chases_and_bites_a_player_in_sight_dies_drops_its_item_and_comes_back()
    {
        await using var ws = Manual(WolfLayout);
        var (hunter, _, entered) = ws.Enter("hunter");
        // The wolf is the only record on entering, so the player's own pawn is not among them.
        var wolf = Assert.Single(entered.Records()).Entity;
        Assert.Equal(("Monster", 3u, 2u), (wolf.EntityType, (uint)wolf.Properties()["Camp"], (uint)wolf.Properties()["HP"]));
        Assert.Equal(WolfPoint, Vec(wolf.Pos));

        // 20 units away the wolf takes no notice.
        var got = ws.Settle(TimeSpan.FromSeconds(3), hunter);
        Assert.Empty(got[0].OfType<MoveUpdate>());

        // Struck at once, the wolf bites back a moment later.
        ws.Teleport(hunter, WolfPoint + new Vector3(0, 0, -2.8f));
        ws.Request(hunter, new AttackReq());
        // The bite lands only after the wind-up, so the wait runs a little past it to catch the
        // chase, the animation and the wound in one batch.
        got = ws.Settle(TimeSpan.FromSeconds(Monsters.MonsterWindUp + 0.1), hunter);
        Assert.Equal(1u, got[0].Synced(wolf.EntityID)["HP"]);
        Assert.Contains(got[0].OfType<MoveUpdate>(), u => u.EntityID == wolf.EntityID);
        Assert.Contains(got[0].OfType<DoActionAni>(), a => a.EntityID == wolf.EntityID);
        Assert.Contains(got[0].OfType<SkillClientEffect>(), e => e.TargetEntitys.Contains(hunter.EntityId));
        Assert.Equal(2u, got[0].Synced(hunter.EntityId)["HP"]);

        // The second blow takes the last of the wolf's 2 hit points; the times below count from
        // this death.
        ws.Request(hunter, new AttackReq());
        got = ws.Settle(hunter);
        Assert.Equal(2u, got[0].Synced(wolf.EntityID)["State"]);
        Assert.Equal(110u, got[0].Synced(hunter.EntityId)["Coin"]);
        var drop = Assert.Single(got[0].Records(), r => r.Entered).Entity;
        Assert.Equal(2u, drop.Properties()["CfgID"]);

        // The body stays until 3 s after the death: still there at 2.9 s, gone at 3.0 s.
        got = ws.Settle(TimeSpan.FromSeconds(2.9), hunter);
        Assert.Empty(got[0].Left());
        got = ws.Settle(TimeSpan.FromSeconds(0.1), hunter);
        Assert.Equal([wolf.EntityID], got[0].Left());

        // 3 s and 7 s make 10 s since the death, by which time a new monster with an entity ID of
        // its own has appeared.
        got = ws.Settle(TimeSpan.FromSeconds(7), hunter);
        var reborn = Assert.Single(got[0].Records(), r => r.Entered).Entity;
        Assert.Equal("Monster", reborn.EntityType);
        Assert.NotEqual(wolf.EntityID, reborn.EntityID);

        // A drop nobody picks vanishes a minute after the death.
        got = ws.Settle(TimeSpan.FromSeconds(49.9), hunter);
        Assert.DoesNotContain(drop.EntityID, got[0].Left());
        got = ws.Settle(TimeSpan.FromSeconds(0.1), hunter);
        Assert.Contains(drop.EntityID, got[0].Left());
    }

    [Theory]
    [InlineData(1, false)] // a wolf
    [InlineData(2, true)] // a bear, with a heal at one hit point
    public async Task A_full_soldier_who_strikes_a_moment_late_each_second_beats_one_monster(int monsterType, bool heals)
    {
        // The text replaced must match the layout character for character. Otherwise Replace
        // changes nothing and the bear case would quietly play against a wolf.
        await using var ws = Manual(WolfLayout.Replace("\"MonsterTypes\": [1]", $"\"MonsterTypes\": [{monsterType}]"));
        var (soldier, _, _) = ws.Enter("soldier");
        ws.Request(soldier, new BuyStoreGoodsReq { GoodsID = 1 }); // a heal potion
        ws.Teleport(soldier, WolfPoint + new Vector3(0, 0, -2.8f));
        var world = ws.World;
        var me = world.CellPlayers.Single();
        var monster = world.Monsters.Single();
        var healed = false;

        // At 10 Hz, as a client reports: the first blow 0.3 s after the monster is in reach, then one a second.
        for (var t = 3; t < 200 && monster.IsAlive && me.IsAlive; t++)
        {
            // A step is 0.1 s, so t = 3, 13, 23 and so on gives a first blow at 0.3 s and then one
            // a second. The bound of 200 ends a fight nobody wins, which the asserts after the
            // loop then fail.
            if (t % 10 == 3) ws.Request(soldier, new AttackReq());
            // The flag keeps it to one potion, as only one was bought.
            if (heals && !healed && me.Props.Hp == 1)
            {
                ws.Request(soldier, new UsePropReq { PropID = 2 });
                healed = true;
            }
            world.Advance(TimeSpan.FromSeconds(0.1));
            // Checked after each step: the monster neither crowds into the player nor drifts out
            // of its own reach.
            Assert.InRange(GroundPlane.Distance(monster.Pos, me.Pos), Monsters.MonsterStand - 0.3f, Monsters.MonsterReach);
        }

        Assert.False(monster.IsAlive);
        Assert.True(me.IsAlive);
        // For the bear this also proves that the soldier did fall to one hit point, so the potion
        // was really needed.
        Assert.Equal(heals, healed);
    }
}
