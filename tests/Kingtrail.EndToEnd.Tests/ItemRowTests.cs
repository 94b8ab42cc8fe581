using System.Text.Json.Nodes;
using Kingtrail.Client.Entry;
using Kingtrail.Client.Procedures;
using Kingtrail.Client.UI;
using Kingtrail.Client.World;
using Kingtrail.EndToEnd.Tests.Support;
using Kingtrail.Engine.Core;
using Kingtrail.Engine.InputSystem;
using Kingtrail.Engine.Rendering;
using Kingtrail.Engine.Scripting;
using static Kingtrail.EndToEnd.Tests.Support.KeySteps;
using static Kingtrail.EndToEnd.Tests.Support.LobbySteps;
using static Kingtrail.EndToEnd.Tests.Support.WorldSteps;
using Vector3 = System.Numerics.Vector3;

namespace Kingtrail.EndToEnd.Tests;

/// <summary>An item kind is a row of the tables: one added there, reusing an existing effect and model, plays on both sides.</summary>
public sealed class ItemRowTests
{
    private const uint StrongHeal = 12;
    private const float ItemX = 8f;

    /// <summary>The compact world, with the stronger heal spawning east of the red castle, away from the wolf west of it.</summary>
    private const string Layout = """
        {
          "Castles": [
            { "Camp": "汉", "X": 0, "Z": -20, "Radius": 6 },
            { "Camp": "楚", "X": 0, "Z": 20, "Radius": 6 }
          ],
          "Flag": { "X": 0, "Z": 0 },
          "MonsterPoints": [ { "Id": 1, "MonsterTypes": [1], "X": -26, "Z": -20, "Radius": 1, "MaxCount": 1 } ],
          "ItemPoints": [ { "Id": 1, "PropIDs": [12], "X": 8, "Z": -20, "Radius": 0.5, "MaxCount": 1, "Interval": 1 } ]
        }
        """;

    private readonly ScriptedPointer pointer = new();

    [Fact]
    public async Task A_new_heal_row_lies_drawn_on_the_ground_is_picked_up_shown_in_the_bag_bar_used_and_heals_by_its_own_amount()
    {
        using var compact = new CompactWorld(Layout, AddStrongHeal);
        using var run = new ClientRun();
        await using var server = await TestServer.StartAsync(run.DatabasePath, configure: options => options with { DataFolder = compact.DataFolder });
        EnterNamed(run, server, "e2e-item-row", "药师一号", compact.Root);
        var own = EnterWorld(run, pointer);
        var app = run.App!;
        var keys = (ScriptedInputBackend)app.Host.Backends.Input;
        var hud = Form<UIGameWorld>(ProcedureGameWorld.WorldFormName);

        // it lies on the ground with the potion's model, chosen by its row's ResName
        PropEntity? item = null;
        run.TickUntil(() => (item = Items(StrongHeal).FirstOrDefault()) is not null, frames: 300);
        Assert.Contains(item!.GameObject.GetComponentsInChildren<MeshRenderer>(), part => part.GameObject.Name == "bottle");

        // two of the wolf's bites leave one hit point; the pawn, faster than the wolf, then runs for the item
        var den = new Vector3(-26f, 0f, -20f);
        run.TickUntil(() =>
        {
            var wolf = app.Host.OtherPawns().FirstOrDefault(pawn => pawn.Data!.EntityType == Constant.EntityType.Monster);
            Steer(keys, own, wolf?.Transform.Position ?? den, within: 1.5f);
            return own.Data!.Propertys.Hp <= 1;
        }, frames: 1500);
        Assert.Equal(1u, own.Data!.Propertys.Hp);
        run.TickUntil(() => Steer(keys, own, item.Transform.Position, within: 0.8f) && hud.pickBtn.GameObject.ActiveInHierarchy, frames: 1500);
        Release(run, keys);

        // E as a player presses it: once more when nothing came of a press (the server judges by the last reported step)
        // the point spawns the next heal within a second, and the pool may give it this item's object in the same
        // frame as the pick-up's hide: the item is known by its id, which the next one does not get
        var itemId = item.Id;
        bool Picked() => Player.BagData.GetItem(StrongHeal)?.Count == 1 && !app.Host.Entity.HasEntity(itemId);
        for (var press = 0; press < 3 && !Picked(); press++)
        {
            Tap(run, keys, KeyCode.E);
            for (var frame = 0; frame < 200 && !Picked(); frame++)
            {
                run.Frames(1);
            }
        }

        Assert.True(Picked(), "three presses of E picked nothing up");
        var slot = hud.BagBar!.Slots[0];
        run.TickUntil(() => slot.PropID == StrongHeal && slot.imgIcon.OverrideSprite is not null);

        // used from the bag bar: it flies up from the pawn, the heal effect shows, and the row's two hit points come back
        Tap(run, keys, KeyCode.Alpha1);
        var flew = false;
        run.TickUntil(() => (flew |= own.GameObject.GetComponentsInChildren<PropExt>().Length > 0) && own.Data.Propertys.Hp == 3, frames: 300);
        Assert.Null(Player.BagData.GetItem(StrongHeal));
        Assert.Empty(run.LogSink.Errors);
    }

    /// <summary>A second heal potion, a copy of the first that gives two hit points back.</summary>
    private static void AddStrongHeal(string tables)
    {
        var props = Path.Combine(tables, "Prop.bytes");
        var rows = JsonNode.Parse(File.ReadAllText(props))!.AsObject();
        var row = rows["2"]!.DeepClone();
        row["PropID"] = StrongHeal;
        row["Name"] = "大回血药";
        row["RecoverHPRange"] = new JsonArray(2, 2);
        rows[$"{StrongHeal}"] = row;
        File.WriteAllText(props, rows.ToJsonString());
    }

    private static void Tap(ClientRun run, ScriptedInputBackend keys, KeyCode key)
    {
        keys.Hold(key);
        run.Frames(1);
        keys.Release(key);
        run.Frames(1);
    }

    private static void Release(ClientRun run, ScriptedInputBackend keys)
    {
        foreach (var key in new[] { KeyCode.W, KeyCode.A, KeyCode.S, KeyCode.D })
        {
            keys.Release(key);
        }

        run.Frames(1);
    }
}
