using Kingtrail.Client.Procedures;
using Kingtrail.Client.World;
using Kingtrail.EndToEnd.Tests.Support;
using Kingtrail.Engine.Scripting;
using Ptm;
using static Kingtrail.EndToEnd.Tests.Support.LobbySteps;
using static Kingtrail.EndToEnd.Tests.Support.WorldSteps;

namespace Kingtrail.EndToEnd.Tests;

/// <summary>The hero bought and chosen in the lobby is the piece played in the world.</summary>
public sealed class HeroPieceTests
{
    private readonly ScriptedPointer pointer = new();

    [Fact]
    public async Task A_player_who_unlocked_and_chose_the_cannoneer_enters_as_the_cannon_and_his_model_shows_it_from_its_first_frame()
    {
        using var run = new ClientRun();
        await using var server = await TestServer.StartAsync(run.DatabasePath);
        var player = EnterNamed(run, server, "e2e-cannoneer", "炮手一号");
        UnlockAndPickHero(run, pointer, player, heroId: 2);
        run.TickUntil(() => !Kingtrail.Client.Entry.GameEntry.Loading.GameObject.ActiveSelf);

        // Every frame from the one that first shows the own model, until it stands in its cell and a while after.
        pointer.Click("UILobby/intoGameBtn");
        var glyphs = new List<string>();
        var framesInCell = 0;
        for (var frame = 0; frame < 900 && framesInCell < 30; frame++)
        {
            run.Frames(1);
            if (run.App!.Host.Procedure.CurrentProcedure is ProcedureGameWorld world
                && world.PlayerComp?.PlayerPawn is { MeshData: { } mesh })
                glyphs.Add(mesh.GlyphLabel.Text);
            if (run.App.OwnPawn() is not null) framesInCell++;
        }

        Assert.Equal(30, framesInCell);
        Assert.NotEmpty(glyphs);
        Assert.All(glyphs, glyph => Assert.Equal("炮", glyph));
        Assert.Equal((uint)EChessType.Pao, run.App!.OwnPawn()!.Data!.Propertys.ChessType);
        Assert.Equal(2u, player.Propertys.RoleModel);
    }
}
