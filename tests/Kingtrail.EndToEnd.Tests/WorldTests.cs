using System.Numerics;
using Kingtrail.Client.Entry;
using Kingtrail.Client.Network;
using Kingtrail.Client.Procedures;
using Kingtrail.Client.World;
using Kingtrail.EndToEnd.Tests.Support;
using Kingtrail.Engine.InputSystem;
using Kingtrail.Engine.Scripting;
using Kingtrail.Framework.Event;
using Kingtrail.Framework.UI;
using static Kingtrail.EndToEnd.Tests.Support.LobbySteps;
using static Kingtrail.EndToEnd.Tests.Support.WorldSteps;

namespace Kingtrail.EndToEnd.Tests;

/// <summary>
/// Stays in the world against the real server: the cell, walking by the keys, a monster, the way out
/// and back; and two players who walk towards each other and see each other where the server says.
/// </summary>
public sealed class WorldTests
{
    private readonly ScriptedPointer pointer = new();

    [Fact]
    public async Task A_player_enters_walks_by_the_keys_meets_a_monster_leaves_and_comes_back_as_a_new_pawn()
    {
        using var run = new ClientRun();
        await using var server = await TestServer.StartAsync(run.DatabasePath);
        var player = EnterNamed(run, server, "e2e-walker", "行者一号");
        var app = run.App!;
        var opened = new List<string>();
        app.Host.Event.Subscribe(FrameworkEventIds.OpenUIFormSuccess, (_, e) => opened.Add(((OpenUIFormSuccessEventArgs)e).UIForm!.UIFormAssetName));

        var pawn = EnterWorld(run, pointer);
        var firstId = pawn.Id;
        Assert.Equal(MsgHelper.ToVector3(player.CellData!.Pos), pawn.Transform.Position);
        run.TickUntil(() => !GameEntry.Loading.GameObject.ActiveSelf);

        var sent = MainChannel.SentFrames;
        run.Frames(30);
        Assert.Equal(sent, MainChannel.SentFrames); // standing sends nothing

        // towards the monster point at (−55, −35), a second and a half at a time, as a player would
        var keys = (ScriptedInputBackend)app.Host.Backends.Input;
        var start = pawn.Transform.Position;
        keys.Hold(KeyCode.W);
        keys.Hold(KeyCode.A);
        run.Frames(60);
        var reportsInASecond = MainChannel.SentFrames - sent;
        Assert.InRange(reportsInASecond, 8, 11); // ten a second at most, the start among them
        run.TickUntil(() => app.Host.OtherPawns().Any(p => p.Data!.EntityType == Constant.EntityType.Monster), frames: 600);
        keys.Release(KeyCode.W);
        keys.Release(KeyCode.A);
        run.Frames(10);
        var stoodAt = pawn.Transform.Position;
        var afterStop = MainChannel.SentFrames;
        run.Frames(30);
        Assert.Equal(afterStop, MainChannel.SentFrames);
        Assert.Equal(stoodAt, pawn.Transform.Position);
        Assert.True(stoodAt.X < start.X - 5f && stoodAt.Z > start.Z + 5f, $"walked from {start} to {stoodAt}");

        pointer.Click("UIWorld2/exitBtn");
        run.TickUntil(() => app.Host.Procedure.CurrentProcedure is ProcedureLobby);
        Assert.Equal(0, EntityIDMap.Count);

        pawn = EnterWorld(run, pointer);
        Assert.True(pawn.Id > firstId);
        Assert.Equal(2, opened.Count(name => name == AssetUtility.GetUIFormAsset(ProcedureGameWorld.WorldFormName)));
        Assert.Equal(2, opened.Count(name => name == AssetUtility.GetUIFormAsset(ProcedureGameWorld.TopFormName)));
    }

    [Fact]
    public async Task Two_players_walk_from_their_castles_into_view_and_each_sees_the_other_stand_where_the_server_has_it()
    {
        const string redName = "红方棋手";
        const string blackName = "黑方棋手";
        await using var clients = await TwoClients.StartAsync("e2e-red", "e2e-black");
        clients.EnterNamed(redName, blackName);
        var (red, black) = (clients.First, clients.Second);
        foreach (var run in clients.Both)
        {
            // one after the other, so the second joins the camp with fewer players: the other castle
            clients.TickUntil(_ => !GameEntry.Loading.GameObject.ActiveSelf);
            clients.On(run, () => pointer.Click("UILobby/intoGameBtn"));
            clients.TickUntil(other => other != run || other.App!.OwnPawn() is not null);
        }

        Assert.NotEqual(clients.On(red, () => Player.Propertys.Camp), clients.On(black, () => Player.Propertys.Camp));
        Assert.Empty(clients.On(red, () => red.App!.Host.OtherPawns().Where(p => p.PawnName == blackName).ToList()));

        // the castles lie 160 units apart on the z axis: each walks towards the other's
        var (redKeys, blackKeys) = (Keys(red), Keys(black));
        var northward = clients.On(red, () => red.App!.OwnPawn()!.Transform.Position.Z) < clients.On(black, () => black.App!.OwnPawn()!.Transform.Position.Z);
        redKeys.Hold(northward ? KeyCode.W : KeyCode.S);
        blackKeys.Hold(northward ? KeyCode.DownArrow : KeyCode.UpArrow);
        clients.TickUntil(run => Seen(run == red ? red : black, run == red ? blackName : redName) is not null, frames: 1500);
        Assert.Equal(Constant.EntityType.Player, clients.On(red, () => Seen(red, blackName)!.Data!.EntityType));

        clients.Frames(20); // both keep walking a little in view
        redKeys.Release(northward ? KeyCode.W : KeyCode.S);
        blackKeys.Release(northward ? KeyCode.DownArrow : KeyCode.UpArrow);
        clients.TickUntil(run => Gap(run == red ? red : black, run == red ? black : red, run == red ? blackName : redName) < 0.1f, frames: 300);

        float Gap(ClientRun viewer, ClientRun walker, string walkerName) =>
            Vector3.Distance(clients.On(viewer, () => Seen(viewer, walkerName)!.Transform.Position), clients.On(walker, () => walker.App!.OwnPawn()!.Transform.Position));
    }

    private static ScriptedInputBackend Keys(ClientRun run) => (ScriptedInputBackend)run.App!.Host.Backends.Input;

    private static PawnEntity? Seen(ClientRun viewer, string name) => viewer.App!.Host.OtherPawns().FirstOrDefault(p => p.PawnName == name);
}
