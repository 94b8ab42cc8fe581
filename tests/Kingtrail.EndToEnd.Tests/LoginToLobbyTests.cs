/*
 * Follows a client from start-up through login to the lobby, once with the server running and once
 * with it started only after the first attempt failed. Progress is read from the current procedure
 * and the open forms while frames are ticked. Both tests also search the captured log for the
 * login password, which must not appear there.
 */
using Kingtrail.Client.Entry;
using Kingtrail.Client.Procedures;
using Kingtrail.Client.UI;
using Kingtrail.Client.World;
using Kingtrail.EndToEnd.Tests.Support;

namespace Kingtrail.EndToEnd.Tests;

/// <summary>
/// xUnit does not run tests of one collection in parallel, which matters here because a port pair
/// is chosen well before the server binds it.
/// </summary>
[Collection(ReservedPortsCollection.Name)]
public sealed class LoginToLobbyTests
{
    [Fact]
    public async Task A_new_device_signs_in_and_reaches_the_lobby()
    {
        using var run = new ClientRun();
        await using var server = await TestServer.StartAsync(run.DatabasePath);
        var app = run.Start(server.HttpPort, server.TcpPort);

        run.TickUntil(() => app.Host.Procedure.CurrentProcedure is ProcedureLobby, frames: 600);
        var lobby = app.Host.Procedure.GetProcedure<ProcedureLobby>();
        // The procedure can be current before its form has opened, so the form gets a wait of its
        // own.
        run.TickUntil(() => app.Host.UI.GetUIForm(lobby.LobbyFormID) is UILobby, frames: 60);

        var player = GameEntry.DataNode.GetData<VarPlayerData>(Constant.GlobalData.PlayerData)!.Value!;
        Assert.True(player.UID > 0);
        Assert.NotEqual(0UL, player.EntityID);
        Assert.Equal(100u, player.Propertys.Coin);
        // Masks out bit 1 (value 2) of the hero set; other bits may be set without failing the
        // check.
        Assert.Equal(1UL << 1, player.Propertys.Heros & (1UL << 1));
        Assert.True(GameEntry.Network.GetNetworkChannel(Constant.Network.MainChannel)!.Connected);
        Assert.Contains("OnConnect", run.LogSink.Warnings);
        Assert.DoesNotContain(run.LogSink.Lines, l => l.Text.Contains(app.Options.LoginPassword) || l.Text.Contains(player.Token));
    }

    [Fact]
    public async Task A_server_that_cannot_be_reached_is_shown_and_the_retry_signs_in_once_it_runs()
    {
        using var run = new ClientRun();
        var (httpPort, tcpPort) = FreePorts.Pair();
        var app = run.Start(httpPort, tcpPort);
        var login = app.Host.Procedure.GetProcedure<ProcedureLogin>();
        var msgBoxAsset = AssetUtility.GetUIFormAsset("UIMsgBox");

        run.TickUntil(() => app.Host.UI.GetUIForm(msgBoxAsset) is UIMsgBox, frames: 600);

        Assert.True(login.LoginFailed);
        Assert.IsType<ProcedureLogin>(app.Host.Procedure.CurrentProcedure);
        // The failure comes at the HTTP login, before a main channel has been created.
        Assert.False(GameEntry.Network.HasNetworkChannel(Constant.Network.MainChannel));
        Assert.Contains(run.LogSink.Errors, e => e.StartsWith(ProcedureLogin.LoginFailedLog, StringComparison.Ordinal));
        var box = (UIMsgBox)app.Host.UI.GetUIForm(msgBoxAsset)!;
        Assert.Equal(ProcedureLogin.UnreachableMessage, box.contentText.Content);

        // Must use the same two ports, since the client was started with them and retries there.
        await using var server = await TestServer.StartAsync(run.DatabasePath, httpPort, tcpPort);
        box.OnClickOkBtn();
        run.TickUntil(() => app.Host.Procedure.CurrentProcedure is ProcedureLobby, frames: 600);

        Assert.False(login.LoginFailed);
        Assert.DoesNotContain(run.LogSink.Lines, l => l.Text.Contains(app.Options.LoginPassword));
    }
}
