using Kingtrail.Client.Templates;
using Kingtrail.Client.UI;
using Kingtrail.EndToEnd.Tests.Support;
using Kingtrail.Engine.UI;
using Kingtrail.Engine.Scripting;
using static Kingtrail.EndToEnd.Tests.Support.LobbySteps;

namespace Kingtrail.EndToEnd.Tests;

/// <summary>Two clients in one process against one server, each in its own engine, ticked in turn.</summary>
public sealed class TwoClientsTests
{
    [Fact]
    public async Task Both_sign_in_reach_the_lobby_and_see_each_other_on_the_rank_board()
    {
        await using var clients = await TwoClients.StartAsync("e2e-twin-1", "e2e-twin-2");
        clients.EnterNamed("甲方棋手", "乙方棋手");
        var uids = clients.Both.Select(run => clients.On(run, () => Player.UID)).ToArray();
        Assert.NotEqual(uids[0], uids[1]);

        var pointer = new ScriptedPointer();
        foreach (var run in clients.Both)
        {
            clients.On(run, () => pointer.Click("UILobby/rankBoardBtn"));
        }

        // equal coins: the older account ranks first, for both
        string[] expected = ["甲方棋手", "乙方棋手"];
        clients.TickUntil(_ => RankedNames().SequenceEqual(expected));
        Assert.All(clients.Both, run => Assert.Equal(expected, clients.On(run, RankedNames)));
        Assert.All(clients.Both, run => Assert.Single(run.LogSink.Warnings, w => w == "OnConnect")); // each run hears its own client only
    }

    private static string[] RankedNames() =>
        Enumerable.Range(0, RankBoardTemplate.RowCount)
            .Select(i => UIPath.Find($"UILobby/rankBoardPanel/Row_{i}")?.GetComponent<UIRankBoardItem>()?.nameTxt.Content ?? string.Empty)
            .Where(name => name.Length > 0)
            .ToArray();
}
