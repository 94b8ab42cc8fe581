using System.Numerics;
using Kingtrail.Client.Entry;
using Kingtrail.Client.Network;
using Kingtrail.Client.World;
using Kingtrail.EndToEnd.Tests.Support;
using Kingtrail.Engine.InputSystem;
using Kingtrail.Engine.Scripting;
using Kingtrail.Framework.Event;
using Kingtrail.Shared.Layout;
using Ptm;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;
using static Kingtrail.EndToEnd.Tests.Support.LobbySteps;
using static Kingtrail.EndToEnd.Tests.Support.WorldSteps;

namespace Kingtrail.EndToEnd.Tests;

/// <summary>
/// A newcomer's first round against the server with computer players, the world on a manual clock
/// driven in step with the client (a world tick every third frame of 1/60 s), so the seconds below
/// are simulated ones. The computer players come in a few seconds after the newcomer: the head start
/// that lets a plain scripted walk reach the flag first. The rules are the server's own.
/// </summary>
public sealed class NewcomerRoundTests
{
    private const int ComputerPlayers = 6;
    private const double HeadStartSeconds = 5;
    private const double RoundSeconds = 60;
    private const string ComputerPrefix = "电脑";

    /// <summary>Well beyond the sword's reach of 3, and near enough that the newcomer's own camp meets the chasers on the way.</summary>
    private const float ContestDistance = 18f;

    private readonly ScriptedPointer pointer = new();

    [Fact]
    public async Task Within_a_minute_computer_players_of_both_camps_move_and_fight_and_a_scripted_walk_takes_the_flag_home_for_coins()
    {
        using var run = new ClientRun();
        await using var server = await TestServer.StartAsync(run.DatabasePath, configure: o => o with
        {
            ComputerPlayers = ComputerPlayers,
            ManualWorldClock = true,
            ComputerPlayersEnterAfter = TimeSpan.FromSeconds(HeadStartSeconds),
        });
        var world = server.Server.World;
        run.AfterFrame = world.Tick; // the lobby: requests are answered, the clock stands
        var player = EnterNamed(run, server, "e2e-newcomer", "新手一号");
        var app = run.App!;
        var seen = new RoundWatch(app.Host);
        app.Host.Event.Subscribe((int)ECmd.CmdDoActionAni, seen.OnAction);

        var frame = 0;
        run.AfterFrame = () =>
        {
            if (++frame % 3 == 0)
            {
                world.Advance(TimeSpan.FromSeconds(world.TickInterval));
            }
            else
            {
                world.Tick();
            }

            seen.Look();
        };
        var pawn = EnterWorld(run, pointer);
        var keys = (ScriptedInputBackend)app.Host.Backends.Input;
        var home = world.Layout.Castles.Single(c => CampNames.CampOf(c.Camp) == player.Propertys.Camp);

        // to the flag at the centre, and take it when its zone shows the pick-up button
        Walk(run, keys, pawn, () => FlagOnTheGround(app) ?? Vector2.Zero, () => Form<Client.UI.UIGameWorld>("UIWorld2").pickBtn.GameObject.ActiveSelf);
        Press(run, keys, KeyCode.E);
        run.TickUntil(() => player.BagData.GetItem(Constant.Prop.Flag) is not null && player.Propertys.HasFlag, frames: 120);
        seen.Carrying = true;

        // it waits with the flag until the other camp's computer players close in, then runs for home
        Walk(run, keys, pawn, () => new Vector2(pawn.Transform.Position.X, pawn.Transform.Position.Z), () => seen.NearestEnemy(pawn) < ContestDistance, watch: seen);

        // home with it: the castle asks for the plant as the pawn walks in, the coins come with the answer
        var coins = player.Propertys.Coin;
        Walk(run, keys, pawn, () => new Vector2(home.X, home.Z), () => player.Propertys.Coin > coins);
        seen.Carrying = false;
        Assert.Null(player.BagData.GetItem(Constant.Prop.Flag));
        Assert.True(seen.HintShown, "the first round's hint never showed");
        Assert.True(GameEntry.Setting.GetBool(Constant.Setting.FlagPlanted));
        Assert.True(seen.EnemiesSeenOnTheMoveWhileCarrying > 0, "no computer player of the other camp came after the carrier");

        // back towards the centre, where the computer players race for the new flag, until both camps were seen moving and fighting
        Walk(run, keys, pawn, () => new Vector2(0f, home.Z / 3f), () => seen.BothCampsMovedAndFought, maxSeconds: RoundSeconds - world.Time, watch: seen);
        Assert.True(world.Time <= RoundSeconds, $"the round took {world.Time:0.0} s");
        Assert.Equal(ComputerPlayers, world.Computers.Count());
    }

    /// <summary>Holds the keys towards the target each frame until <paramref name="done"/>; fails when simulated time runs out.</summary>
    private static void Walk(ClientRun run, ScriptedInputBackend keys, PawnEntity pawn, Func<Vector2> target, Func<bool> done, double maxSeconds = 30, object? watch = null)
    {
        var frames = (int)(maxSeconds * 60);
        for (var i = 0; i < frames && !done(); i++)
        {
            var at = pawn.Transform.Position;
            var to = target();
            Hold(keys, KeyCode.D, to.X - at.X > 0.5f);
            Hold(keys, KeyCode.A, to.X - at.X < -0.5f);
            Hold(keys, KeyCode.W, to.Y - at.Z > 0.5f);
            Hold(keys, KeyCode.S, to.Y - at.Z < -0.5f);
            run.Frames(1);
        }

        foreach (var key in new[] { KeyCode.W, KeyCode.A, KeyCode.S, KeyCode.D })
        {
            keys.Release(key);
        }

        run.Frames(1);
        Assert.True(done(), $"not done within {maxSeconds:0.0} s; the pawn stands at {pawn.Transform.Position}; {watch}");
    }

    private static void Hold(ScriptedInputBackend keys, KeyCode key, bool down)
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

    private static void Press(ClientRun run, ScriptedInputBackend keys, KeyCode key)
    {
        keys.Hold(key);
        run.Frames(1);
        keys.Release(key);
        run.Frames(1);
    }

    private static Vector2? FlagOnTheGround(Client.App.ClientApp app) =>
        app.Host.Entity.GetEntityGroup(Constant.Entity.PropEntityGroup)!.Root.GetComponentsInChildren<PropEntity>()
            .Where(p => p.Available && p.Data?.Propertys.CfgID == Constant.Prop.Flag)
            .Select(p => (Vector2?)new Vector2(p.Transform.Position.X, p.Transform.Position.Z))
            .FirstOrDefault();

    /// <summary>What the newcomer's client showed of the computer players: who moved, who swung, by camp.</summary>
    private sealed class RoundWatch(Framework.GameHost host)
    {
        private readonly Dictionary<string, Vector3> firstSeenAt = new();
        private readonly HashSet<uint> campsMoved = new();
        private readonly HashSet<uint> campsFought = new();
        private readonly HashSet<string> enemiesOnTheMove = new();

        public bool Carrying { get; set; }

        public bool HintShown { get; private set; }

        public int EnemiesSeenOnTheMoveWhileCarrying => enemiesOnTheMove.Count;

        public override string ToString() =>
            $"computer players seen {firstSeenAt.Count}, camps moved [{string.Join(",", campsMoved)}], camps fought [{string.Join(",", campsFought)}]";

        public bool BothCampsMovedAndFought => campsMoved.IsSupersetOf([1u, 2u]) && campsFought.IsSupersetOf([1u, 2u]);

        /// <summary>How far the nearest computer player of the other camp stands from <paramref name="pawn"/>.</summary>
        public float NearestEnemy(PawnEntity pawn) => host.OtherPawns()
            .Where(p => p.PawnName.StartsWith(ComputerPrefix, StringComparison.Ordinal) && p.Data is not null && p.Propertys.Camp != Player.Propertys.Camp)
            .Select(p => Vector3.Distance(p.Transform.Position, pawn.Transform.Position))
            .DefaultIfEmpty(float.PositiveInfinity)
            .Min();

        public void Look()
        {
            HintShown |= FormOrNull<Client.UI.UIGameWorld>("UIWorld2")?.GetComponentInChildren<Client.UI.UIFirstRoundHint>()?.IsShowing == true;
            var ownCamp = Player.Propertys.Camp;
            foreach (var pawn in host.OtherPawns())
            {
                if (!pawn.PawnName.StartsWith(ComputerPrefix, StringComparison.Ordinal) || pawn.Data is null)
                {
                    continue;
                }

                var at = pawn.Transform.Position;
                if (!firstSeenAt.TryAdd(pawn.PawnName, at) && Vector3.Distance(firstSeenAt[pawn.PawnName], at) > 2f)
                {
                    campsMoved.Add(pawn.Propertys.Camp);
                    if (Carrying && pawn.Propertys.Camp != ownCamp)
                    {
                        enemiesOnTheMove.Add(pawn.PawnName);
                    }
                }
            }
        }

        public void OnAction(object? sender, GameEventArgs e)
        {
            var msg = EventHelper.GetUserData<DoActionAni>(e)!;
            if (msg.AniType == EActionAni.AniAttack
                && EntityIDMap.GetEntity(host.Entity, msg.EntityID) is PawnEntity { Data: not null } pawn
                && pawn.PawnName.StartsWith(ComputerPrefix, StringComparison.Ordinal))
            {
                campsFought.Add(pawn.Propertys.Camp);
            }
        }
    }
}
