/*
 * Plays whole visits to the world through a client and a test server, using scripted clicks and
 * held keys, and compares what the HUD shows with the player's data. One test shops, uses an item,
 * fights until the pawn dies and reads the saved account; the other picks up, drops and plants the
 * flag. Nothing moves unless the test runs frames, so each step waits with TickUntil or Walk for
 * its result before the next one. Walk and the monster chase both turn a direction into held keys
 * through Steer.
 */
using System.Globalization;
using System.Numerics;
using Kingtrail.Client.App;
using Kingtrail.Client.Entry;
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
    public async Task Coins_start_at_the_players_count_a_bag_slot_uses_its_item_the_sword_cools_down_and_a_death_leads_back_to_the_lobby()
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
        // The next purchase waits for its button as well as for the coins, since a click on a
        // button that is not interactable would buy nothing.
        run.TickUntil(() => store.Items[1].BuyBtn!.Interactable);
        pointer.Click("UILobby/goods_1/buyBtn");
        run.TickUntil(() => player.Propertys.Coin == 30);
        pointer.Click("UILobby/storePanel/closeBtn");
        run.Frames(30);

        var pawn = EnterWorld(run, pointer);
        var hud = Form<UIGameWorld>(ProcedureGameWorld.WorldFormName);
        Assert.Equal("30", hud.coinText.Content); // it starts at the player's coins, not at 0

        // An empty slot reads 0. The potion is item 2 in the first slot and the scroll item 4 in
        // the second, which is why slot1 below is the scroll.
        Assert.Equal([2u, 4u, 0u, 0u, 0u, 0u], hud.BagBar!.Slots.Values.Select(slot => slot.PropID));
        // The count is taken just before the click, so the check below proves that using the item
        // sent exactly one frame.
        var sent = MainChannel.SentFrames;
        pointer.Click("UIWorld2/bagBar/slot1");
        run.Frames(2);
        Assert.Equal(sent + 1, MainChannel.SentFrames);
        // Only the used slot may cool down; the potion beside it stays ready.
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
        // the first number to float, and the hit points then: two bites in one of the server's ticks come as one change
        var hpBefore = pawn.Data!.Propertys.Hp;
        (string Text, uint Hp)? floated = null;
        // Keeps the first floating text together with the hit points read in the same call. Once
        // set, the pair is not replaced, so the function can be polled by the loop and again by
        // TickUntil without a later blow changing the result.
        bool Floated() => (floated ??= (pawn.TopItem as UIPawnTopItem)?.BloodEffectText is { } text ? (text, pawn.Data.Propertys.Hp) : null) is not null;
        for (var step = 0; step < 1200 && !Floated(); step++)
        {
            SteerTowardsTheNearestMonster(keys, app.Host.OtherPawns(), pawn);
            run.Frames(1);
        }

        // Steering may have left any of the four keys held, and the pawn has to stand still while
        // the monster goes on striking.
        foreach (var key in new[] { KeyCode.W, KeyCode.A, KeyCode.S, KeyCode.D })
        {
            keys.Release(key);
        }

        run.TickUntil(Floated, frames: 600);
        // The values are unsigned: had the hit points risen, the difference would wrap to a huge
        // number, and the upper bound of hpBefore would catch it.
        var lost = hpBefore - floated!.Value.Hp;
        Assert.InRange(lost, 1u, hpBefore);
        // The text is a negative number and may cover only part of the loss. With 10 points lost,
        // "-5" and "-10" pass while "-15" fails.
        Assert.InRange(-int.Parse(floated.Value.Text, CultureInfo.InvariantCulture), 1, (int)lost);
        run.TickUntil(() => hud.gameOverPanel.ActiveSelf, frames: 3000);
        Assert.False(pawn.TopItem!.GameObject.ActiveSelf);

        pointer.Click("UIWorld2/gameOverPanel/window/backBtn");
        run.TickUntil(() => app.Host.Procedure.CurrentProcedure is ProcedureLobby);
        // The account is read after the server has stopped, so this checks what was stored and not
        // what the client believes.
        var saved = await server.StopAndReadAccountAsync(player.UID);
        Assert.Equal((1u, 0u), (saved.Bag.Count(2), saved.Bag.Count(4))); // the scroll was used
    }

    [Fact]
    public async Task The_pick_up_button_shows_at_an_item_the_drop_button_drops_the_carried_flag_and_the_coins_count_to_the_planted_flags_reward()
    {
        using var run = new ClientRun();
        await using var server = await TestServer.StartAsync(run.DatabasePath);
        var player = EnterNamed(run, server, "e2e-flag", "旗手一号");
        var app = run.App!;
        var pawn = EnterWorld(run, pointer);
        var hud = Form<UIGameWorld>(ProcedureGameWorld.WorldFormName);
        var keys = (ScriptedInputBackend)app.Host.Backends.Input;
        // The starting place is kept as the goal for the way back, because carrying the flag there
        // is what brings the reward.
        var home = pawn.Transform.Position;
        Assert.Equal(player.Propertys.Coin.ToString(CultureInfo.InvariantCulture), hud.coinText.Content);
        run.TickUntil(() => Nearest(app, pawn, cfgID: 2) is not null, frames: 1200); // the items round the castle in sight

        // the heal potions that lie between the castle and the centre
        Walk(run, keys, pawn, () => Nearest(app, pawn, cfgID: 2), until: () => hud.pickBtn.GameObject.ActiveSelf, frames: 1800);
        pointer.Click("UIWorld2/pickBtn");
        run.TickUntil(() => hud.BagBar!.Slots[0].PropID == 2 && !hud.pickBtn.GameObject.ActiveSelf);

        Walk(run, keys, pawn, () => Nearest(app, pawn, cfgID: Constant.Prop.Flag), until: () => hud.pickBtn.GameObject.ActiveSelf, frames: 1800);
        pointer.Click("UIWorld2/pickBtn");
        run.TickUntil(() => hud.dropBtn.GameObject.ActiveSelf);
        Assert.Contains(hud.BagBar!.Slots.Values, slot => slot.PropID == Constant.Prop.Flag);
        pointer.Click("UIWorld2/dropBtn");
        Assert.False(hud.dropBtn.Interactable);
        run.TickUntil(() => !hud.dropBtn.GameObject.ActiveSelf);
        run.TickUntil(() => hud.BagBar!.Slots.Values.All(slot => slot.PropID != Constant.Prop.Flag));

        run.TickUntil(() => hud.pickBtn.GameObject.ActiveSelf, frames: 300); // it lies where it fell, under the pawn
        pointer.Click("UIWorld2/pickBtn");
        run.TickUntil(() => hud.dropBtn.GameObject.ActiveSelf && hud.dropBtn.Interactable);
        // Read before the walk begins, so that any rise in coins marks the flag as planted.
        var before = player.Propertys.Coin;
        Walk(run, keys, pawn, () => home, until: () => player.Propertys.Coin > before, frames: 1800);
        // The shown number counts up to the new total over many frames, so the test waits for the
        // two to meet.
        run.TickUntil(() => hud.coinText.Content == player.Propertys.Coin.ToString(CultureInfo.InvariantCulture), frames: 1200);
        Assert.False(hud.dropBtn.GameObject.ActiveSelf);

        pointer.Click("UIWorld2/exitBtn");
        run.TickUntil(() => app.Host.Procedure.CurrentProcedure is ProcedureLobby);
    }

    /// <summary>
    /// Gives the position of the closest available item with this cfgID, or null when there is
    /// none. The cast to a nullable vector matters: MinBy returns null for an empty sequence of
    /// nullable values but throws for plain ones.
    /// </summary>
    private static Vector3? Nearest(ClientApp app, PawnEntity pawn, uint cfgID) =>
        app.Host.Entity.GetEntityGroup(Constant.Entity.PropEntityGroup)!.Root.GetComponentsInChildren<PropEntity>()
            .Where(item => item.Available && item.Data?.Propertys.CfgID == cfgID)
            .Select(item => (Vector3?)item.Transform.Position)
            .MinBy(at => Vector3.DistanceSquared(at!.Value, pawn.Transform.Position));

    /// <summary>Steers by the keys towards where <paramref name="goal"/> says (or straight on while it says nowhere) until <paramref name="until"/>.</summary>
    private static void Walk(ClientRun run, ScriptedInputBackend keys, PawnEntity pawn, Func<Vector3?> goal, Func<bool> until, int frames)
    {
        // Fixed once at the start, so the pawn keeps a straight course. From (-40, 0, 30) it is
        // (40, 0, -30), which holds D and S; a direction worked out anew each frame would shrink
        // near the centre and let the keys go.
        var centre = -pawn.Transform.Position; // towards the map's centre while nothing is in sight
        for (var i = 0; i < frames && !until(); i++)
        {

            // The goal is asked again each frame, so the walk follows whichever item is nearest
            // now, and switches between item and fixed course as things come into or leave sight.
            var to = (goal() ?? Vector3.Zero) - pawn.Transform.Position;
            if (goal() is null)
            {
                to = centre;
            }

            Steer(keys, to, stopWithin: 0.5f);
            run.Frames(1);
        }

        // A zero direction counts as arrived and releases all four keys. The condition is then
        // checked once more after a further frame, so it must still hold when the pawn has been
        // told to stop.
        Steer(keys, Vector3.Zero, stopWithin: 1f);
        run.Frames(1);
        Assert.True(until(), $"not reached within {frames} frames, standing at {pawn.Transform.Position}");
    }

    // Until it stands within two units of a monster, the keys point at the nearest one.
    private static void SteerTowardsTheNearestMonster(ScriptedInputBackend keys, IEnumerable<PawnEntity> others, PawnEntity pawn)
    {
        // Distance is measured on the ground plane only, so a difference in height does not affect
        // which monster is nearest. With no monster in sight the direction is zero and the keys
        // are released.
        var here = pawn.Transform.Position;
        var monster = others.Where(p => p.Data!.EntityType == Constant.EntityType.Monster)
            .MinBy(p => Vector2.Distance(new Vector2(p.Transform.Position.X, p.Transform.Position.Z), new Vector2(here.X, here.Z)));
        Steer(keys, monster is null ? Vector3.Zero : monster.Transform.Position - here, stopWithin: 2f);
    }

    /// <summary>
    /// Sets all four keys on every call, so nothing stays held from an earlier direction and
    /// opposite keys are never down together. Offsets of up to 0.5 on an axis are ignored to avoid
    /// wavering: (0.3, 0, 5) holds W alone. Closer than stopWithin, every key is released.
    /// </summary>
    private static void Steer(ScriptedInputBackend keys, Vector3 to, float stopWithin)
    {
        var near = new Vector2(to.X, to.Z).Length() < stopWithin;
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
