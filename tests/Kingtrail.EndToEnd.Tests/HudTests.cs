using System.Numerics;
using Kingtrail.Client.Procedures;
using Kingtrail.Client.UI;
using Kingtrail.Client.World;
using Kingtrail.EndToEnd.Tests.Support;
using Kingtrail.Engine.InputSystem;
using Kingtrail.Engine.Scripting;
using Kingtrail.Engine.UI;
using static Kingtrail.EndToEnd.Tests.Support.LobbySteps;
using static Kingtrail.EndToEnd.Tests.Support.WorldSteps;

namespace Kingtrail.EndToEnd.Tests;

/// <summary>A stay in the world played through the HUD's widgets against the real server.</summary>
public sealed class HudTests
{
    private readonly ScriptedPointer pointer = new();

    [Fact]
    public async Task Coins_count_up_a_bag_slot_uses_its_item_the_sword_cools_down_and_a_death_leads_back_to_the_lobby()
    {
        using var run = new ClientRun();
        await using var server = await TestServer.StartAsync(run.DatabasePath);
        var player = EnterNamed(run, server, "e2e-hud", "前线一号");
        var app = run.App!;

        // a heal potion and a speed scroll from the store: 30 coins left
        var store = UIPath.Find("UILobby/storePanel")!.GetComponent<UIStore>()!;
        pointer.Click("UILobby/storeBtn");
        run.TickUntil(() => store.GameObject.ActiveInHierarchy);
        run.Frames(2);
        pointer.Click("UILobby/goods_0/buyBtn");
        run.TickUntil(() => player.Propertys.Coin == 70);
        run.TickUntil(() => store.Items[1].BuyBtn!.Interactable);
        pointer.Click("UILobby/goods_1/buyBtn");
        run.TickUntil(() => player.Propertys.Coin == 30);
        pointer.Click("UILobby/storePanel/closeBtn");
        run.Frames(30);

        var pawn = EnterWorld(run, pointer);
        var hud = Form<UIGameWorld>(ProcedureGameWorld.WorldFormName);
        Assert.True(int.Parse(hud.coinText.Content) < 30); // it counts up from 0
        run.TickUntil(() => hud.coinText.Content == "30", frames: 600);

        Assert.Equal([2u, 4u, 0u, 0u, 0u, 0u], hud.BagBar!.Slots.Values.Select(slot => slot.PropID));
        var sent = MainChannel.SentFrames;
        pointer.Click("UIWorld2/bagBar/slot1");
        run.Frames(2);
        Assert.Equal(sent + 1, MainChannel.SentFrames);
        Assert.Equal([false, true], hud.BagBar.Slots.Values.Take(2).Select(slot => slot.CDComp!.IsCounting));
        Assert.False(hud.BagBar.Slots[1].Button!.Interactable);

        pointer.Click("UIWorld2/attackBtn");
        Assert.False(hud.attackBtn.Interactable);
        run.TickUntil(() => hud.attackBtn.Interactable, frames: 120);

        // up to the nearest monster until it strikes, then standing there until the third blow
        var keys = (ScriptedInputBackend)app.Host.Backends.Input;
        keys.Hold(KeyCode.W);
        keys.Hold(KeyCode.A);
        run.TickUntil(() => app.Host.OtherPawns().Any(p => p.Data!.EntityType == Constant.EntityType.Monster), frames: 900);
        string? floated = null;
        for (var step = 0; step < 1200 && (floated ??= pawn.TopItem?.BloodEffectText) is null; step++)
        {
            SteerTowardsTheNearestMonster(keys, app.Host.OtherPawns(), pawn);
            run.Frames(1);
        }

        foreach (var key in new[] { KeyCode.W, KeyCode.A, KeyCode.S, KeyCode.D })
        {
            keys.Release(key);
        }

        run.TickUntil(() => (floated ??= pawn.TopItem?.BloodEffectText) is not null, frames: 600);
        Assert.Equal("-1", floated);
        run.TickUntil(() => hud.gameOverPanel.ActiveSelf, frames: 3000);
        Assert.False(pawn.TopItem!.GameObject.ActiveSelf);

        pointer.Click("UIWorld2/gameOverPanel/window/backBtn");
        run.TickUntil(() => app.Host.Procedure.CurrentProcedure is ProcedureLobby);
        var saved = await server.StopAndReadAccountAsync(player.UID);
        Assert.Equal((1u, 0u), (saved.Bag.Count(2), saved.Bag.Count(4))); // the scroll was used
    }

    // Until it stands within two units of a monster, the keys point at the nearest one.
    private static void SteerTowardsTheNearestMonster(ScriptedInputBackend keys, IEnumerable<PawnEntity> others, PawnEntity pawn)
    {
        var here = pawn.Transform.Position;
        var monster = others.Where(p => p.Data!.EntityType == Constant.EntityType.Monster)
            .MinBy(p => Vector2.Distance(new Vector2(p.Transform.Position.X, p.Transform.Position.Z), new Vector2(here.X, here.Z)));
        var to = monster is null ? Vector3.Zero : monster.Transform.Position - here;
        var near = monster is null || new Vector2(to.X, to.Z).Length() < 2f;
        Set(keys, KeyCode.D, !near && to.X > 0.5f);
        Set(keys, KeyCode.A, !near && to.X < -0.5f);
        Set(keys, KeyCode.W, !near && to.Z > 0.5f);
        Set(keys, KeyCode.S, !near && to.Z < -0.5f);
    }

    private static void Set(ScriptedInputBackend keys, KeyCode key, bool down)
    {
        if (down)
        {
            keys.Hold(key);
        }
        else
        {
            keys.Release(key);
        }
    }
}
