using System.Numerics;
using Kingtrail.Client.Entry;
using Kingtrail.Client.Procedures;
using Kingtrail.Client.UI;
using Kingtrail.Client.World;
using Kingtrail.EndToEnd.Tests.Support;
using Kingtrail.Engine.Audio;
using Kingtrail.Engine.Core;
using Kingtrail.Engine.InputSystem;
using Kingtrail.Engine.Scripting;
using Kingtrail.Framework;
using Ptm;
using static Kingtrail.EndToEnd.Tests.Support.KeySteps;
using static Kingtrail.EndToEnd.Tests.Support.LobbySteps;
using static Kingtrail.EndToEnd.Tests.Support.WorldSteps;
using Vector3 = System.Numerics.Vector3;

namespace Kingtrail.EndToEnd.Tests;

/// <summary>
/// One round in a small world, played with the desktop keys against the real server while a second
/// player of the other camp looks on: a shield picked up and used, a wolf fought to its death, the
/// flag carried home for coins, and the own death.
/// </summary>
public sealed class RoundTests
{
    private const uint ShieldItem = 5;
    private const uint HealItem = 2; // the wolf's drop

    private readonly ScriptedPointer pointer = new();

    [Fact]
    public async Task Pick_up_use_kill_a_wolf_carry_the_flag_home_seen_by_another_and_die()
    {
        using var compact = new CompactWorld();
        await using var clients = await TwoClients.StartAsync("e2e-round-red", "e2e-round-black", compact);
        var (red, black) = (clients.First, clients.Second);
        clients.EnterNamed("红方棋手", "黑方棋手");
        Enter(clients, red);
        Enter(clients, black);
        Assert.Equal([1u, 2u], clients.Both.Select(run => clients.On(run, () => Player.Propertys.Camp)));
        var own = clients.On(red, () => red.App!.OwnPawn()!);
        var ownId = clients.On(red, () => Player.EntityID);
        var gameOver = 0;
        clients.On(red, () => GameEntry.Event.Subscribe(Constant.UIEventDef.GameOverEventId.Id, (_, _) => gameOver++));

        // the shield by the castle: picked up with E, it leaves the world and the bag holds it
        var shield = Until(clients, red, () => Items(ShieldItem).FirstOrDefault(), frames: 300);
        WalkTo(clients, red, () => shield.Transform.Position, within: 1f);
        // known by its id: the point's next shield may get this one's pooled object in the frame of its hide
        var shieldId = shield.Id;
        PickUp(clients, red, () => Player.BagData.GetItem(ShieldItem)?.Count == 1 && !GameEntry.Entity.HasEntity(shieldId));

        // used from the bag bar's first slot with 1: it flies up from the own pawn, and the shield stays on it
        var flew = false;
        Tap(clients, red, KeyCode.Alpha1);
        clients.TickUntil(run => run != red || ((flew |= own.GameObject.GetComponentsInChildren<PropExt>().Length > 0) && own.EffectComp!.DurationEffects.Count == 1));
        Assert.Null(clients.On(red, () => Player.BagData.GetItem(ShieldItem)));

        // the wolf, struck with Space until it dies: its hits, its death, its drop on the ground
        var wolf = clients.On(red, () => red.App!.Host.OtherPawns().Single(p => p.Data!.EntityType == Constant.EntityType.Monster));
        var (hit, died) = (false, false);
        var space = false;
        clients.TickUntil(run =>
        {
            if (run != red)
            {
                return true;
            }

            hit |= Named(wolf, "HitEffect");
            died |= Named(wolf, "DeathEffect");
            var near = Steer(Keys(red), own, wolf.Transform.Position, within: 1.5f) && !wolf.IsDead;
            space = !space && near;
            Set(Keys(red), KeyCode.Space, space);
            return died && Items(HealItem).Any();
        }, frames: 1500);
        Release(clients, red);
        Assert.True(hit);

        // the flag at the centre: picked up, it shows on the own pawn, and so the other player sees it
        var flag = Until(clients, red, () => Items(Constant.Prop.Flag).FirstOrDefault(), frames: 60);
        WalkTo(clients, red, () => flag.Transform.Position, within: 1f);
        PickUp(clients, red, () => own.FlagObj is not null && Player.BagData.GetItem(Constant.Prop.Flag) is not null);
        clients.TickUntil(run => run == red || (EntityIDMap.GetEntity(GameEntry.Entity, ownId) as PawnEntity)?.FlagObj is not null, frames: 300);

        // home: walking into the own castle plants it once, the coins rise by the reward and "getcoin" plays
        var coins = clients.On(red, () => Player.Propertys.Coin);
        var audio = clients.On(red, () => (SilentAudioBackend)red.App!.Host.Backends.Audio);
        var coinSounds = audio.Played.Count(c => c == "getcoin");
        var planted = 0;
        clients.On(red, () => GameEntry.Event.Subscribe((int)ECmd.CmdSetFlagResp, (_, _) => planted++));
        WalkTo(clients, red, () => new Vector3(0f, 0f, CompactWorld.RedCastleZ), within: 1.5f);
        clients.TickUntil(run => run != red || (planted == 1 && own.FlagObj is null), frames: 300);
        clients.Frames(30);
        Assert.Equal(1, planted);
        Assert.Equal(coins + 50, clients.On(red, () => Player.Propertys.Coin));
        Assert.Equal(coinSounds + 1, audio.Played.Count(c => c == "getcoin"));
        Assert.Null(clients.On(red, () => Player.BagData.GetItem(Constant.Prop.Flag)));

        // back to the wolves' den until one kills the own pawn: its model goes, and 609 is raised once
        var den = new Vector3(CompactWorld.WolfX, 0f, CompactWorld.RedCastleZ);
        clients.TickUntil(run =>
        {
            if (run == red)
            {
                Steer(Keys(red), own, den, within: 1.5f);
            }

            return run != red || own.IsDead;
        }, frames: 3000);
        Release(clients, red);
        clients.Frames(5);
        Assert.False(own.AniComp!.Animator!.GameObject.ActiveSelf);
        Assert.True(Named(own, "DeathEffect"));
        Assert.Equal(1, gameOver);
        Assert.All(clients.Both, run => Assert.Empty(run.LogSink.Errors));
    }

    private void Enter(TwoClients clients, ClientRun run)
    {
        clients.TickUntil(r => r != run || !GameEntry.Loading.GameObject.ActiveSelf);
        clients.On(run, () => pointer.Click("UILobby/intoGameBtn"));
        clients.TickUntil(r => r != run || r.App!.OwnPawn() is not null);
        clients.On(run, () => Form<UIGameWorld>(ProcedureGameWorld.WorldFormName)); // the HUD is open
    }

    /// <summary>
    /// E, once the pick-up button shows (the zone's word reaches the HUD a frame after the pawn stands in
    /// it), until <paramref name="picked"/> holds: as a player would, once more when nothing came of a press.
    /// </summary>
    private static void PickUp(TwoClients clients, ClientRun run, Func<bool> picked)
    {
        for (var press = 0; press < 3 && !clients.On(run, picked); press++)
        {
            clients.TickUntil(r => r != run || Form<UIGameWorld>(ProcedureGameWorld.WorldFormName).pickBtn.GameObject.ActiveInHierarchy, frames: 120);
            Tap(clients, run, KeyCode.E);
            for (var frame = 0; frame < 300 && !clients.On(run, picked); frame++)
            {
                clients.Frames(1);
            }
        }

        Assert.True(clients.On(run, picked), "three presses of E picked nothing up");
    }

    private static T Until<T>(TwoClients clients, ClientRun run, Func<T?> find, int frames)
        where T : class
    {
        T? found = null;
        clients.TickUntil(r => r != run || (found = find()) is not null, frames);
        return found!;
    }

    private static bool Named(PawnEntity pawn, string child) => pawn.Transform.Children.Any(c => c.GameObject.Name == child);

    private static void WalkTo(TwoClients clients, ClientRun run, Func<Vector3> target, float within)
    {
        var own = clients.On(run, () => run.App!.OwnPawn()!);
        clients.TickUntil(r => r != run || Steer(Keys(run), own, target(), within), frames: 1500);
        Release(clients, run);
    }

    private static ScriptedInputBackend Keys(ClientRun run) => (ScriptedInputBackend)run.App!.Host.Backends.Input;

    private static void Tap(TwoClients clients, ClientRun run, KeyCode key)
    {
        Keys(run).Hold(key);
        clients.Frames(1);
        Keys(run).Release(key);
        clients.Frames(1);
    }

    private static void Release(TwoClients clients, ClientRun run)
    {
        foreach (var key in new[] { KeyCode.W, KeyCode.A, KeyCode.S, KeyCode.D, KeyCode.Space })
        {
            Keys(run).Release(key);
        }

        clients.Frames(1);
    }
}
