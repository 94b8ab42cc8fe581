using Kingtrail.Client.Entry;
using Kingtrail.Client.Procedures;
using Kingtrail.Client.Templates;
using Kingtrail.Client.UI;
using Kingtrail.EndToEnd.Tests.Support;
using Kingtrail.Engine.Scripting;
using static Kingtrail.EndToEnd.Tests.Support.LobbySteps;

namespace Kingtrail.EndToEnd.Tests;

/// <summary>The server stopped under a player and started again on the same ports: the player is told, and OK brings back the lobby with what the player owns.</summary>
public sealed class ServerRestartTests
{
    private readonly ScriptedPointer pointer = new();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_server_stopped_under_the_player_is_told_and_OK_after_its_restart_leads_back_to_the_lobby_with_the_same_coins(bool inWorld)
    {
        using var run = new ClientRun();
        // not ports the first server got for port 0: while it is down, another socket could be given them
        var (httpPort, tcpPort) = FreePorts.Pair();
        var first = await TestServer.StartAsync(run.DatabasePath, httpPort, tcpPort);
        var before = EnterNamed(run, first, inWorld ? "e2e-restart-world" : "e2e-restart-lobby", inWorld ? "世界旅人" : "大厅旅人");
        var coins = before.Propertys.Coin;
        if (inWorld)
        {
            WorldSteps.EnterWorld(run, pointer);
        }

        await first.DisposeAsync();
        run.TickUntil(() => FormOrNull<UIMsgBox>(MsgBoxTemplate.Name)?.contentText.Content == ProcedureBase.ConnectionLostMessage);
        Assert.Equal(0, GameEntry.Entity.EntityCount);

        await using var again = await TestServer.StartAsync(run.DatabasePath, httpPort, tcpPort);
        run.Frames(3); // the box fades in before it takes presses
        pointer.Click("UIMsgBox/okBtn");
        // a fresh sign-in makes a new player record
        run.TickUntil(() => Player != before && run.App!.Host.Procedure.CurrentProcedure is ProcedureLobby
            && FormOrNull<UILobby>(LobbyTemplate.Name)?.coin.Content == coins.ToString());

        Assert.Equal(coins, Player.Propertys.Coin);
        Assert.True(MainChannel.Connected);
    }
}
