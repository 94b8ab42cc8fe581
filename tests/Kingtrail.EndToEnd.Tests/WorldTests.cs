using System.Numerics;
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

/// <summary>A player's stay in the world against the real server: the cell, walking by the keys, a monster, the way out and back.</summary>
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
}
