using Kingtrail.Client.Procedures;
using Kingtrail.EndToEnd.Tests.Support;

namespace Kingtrail.EndToEnd.Tests;

[Collection(EndToEndCollection.Name)]
public sealed class LoginToLobbyTests
{
    [Fact]
    public async Task A_new_device_signs_in_and_reaches_the_lobby()
    {
        using var run = new ClientRun();
        await using var server = await TestServer.StartAsync(run.DatabasePath);
        var app = run.Start(server.HttpPort, server.TcpPort);

        run.TickUntil(() => app.Host.Procedure.CurrentProcedure is ProcedureLobby, frames: 600);

        var player = GameEntry.DataNode.GetData<VarPlayerData>(Constant.GlobalData.PlayerData)!.Value!;
        Assert.True(player.UID > 0);
        Assert.NotEqual(0UL, player.EntityID);
        Assert.Equal(100u, player.Propertys.Coin);
        Assert.Equal(1UL << 1, player.Propertys.Heros & (1UL << 1));
        Assert.True(GameEntry.Network.GetNetworkChannel(Constant.Network.MainChannel)!.Connected);
        Assert.Contains("OnConnect", run.LogSink.Warnings);
        Assert.DoesNotContain(run.LogSink.Lines, l => l.Text.Contains(app.Options.LoginPassword) || l.Text.Contains(player.Token));
    }
}
