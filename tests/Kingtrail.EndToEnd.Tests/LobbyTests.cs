/*
 * Checks lobby behaviour from both ends: what the client shows or sends, and what the server
 * stored or was configured with. The tests sign in a new player, act through the scripted pointer
 * and tick frames until the UI settles. Claims that nothing was sent compare the main channel's
 * SentFrames before and after an action, with a few frames run in between. Saved accounts are read
 * last, since reading them stops the server.
 */
using System.Text;
using System.Text.Json;
using Kingtrail.Client.Entry;
using Kingtrail.Client.Templates;
using Kingtrail.Client.UI;
using Kingtrail.Client.UI.Adverts;
using Kingtrail.EndToEnd.Tests.Support;
using Kingtrail.Engine.Core;
using Kingtrail.Engine.Scripting;
using Kingtrail.Engine.UI;
using static Kingtrail.EndToEnd.Tests.Support.LobbySteps;

namespace Kingtrail.EndToEnd.Tests;

/// <summary>A new player's lobby against the real server: the name, the rank board, a skipped advert and an outdated client.</summary>
public sealed class LobbyTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so no pointer state passes from one
    /// test to another.
    /// </summary>
    private readonly ScriptedPointer pointer = new();

    [Fact]
    public async Task A_new_player_is_warned_about_a_short_name_and_named_by_the_server_with_a_valid_one()
    {
        using var run = new ClientRun();
        await using var server = await TestServer.StartAsync(run.DatabasePath);
        var panel = SignInNew(run, server, "e2e-namer");

        var sentBefore = MainChannel.SentFrames;
        panel.nameField.Text = "棋手";
        pointer.Click("UISetNamePanel/confirmBtn");
        // Three frames give a wrongly sent request time to reach the counter; comparing straight
        // after the click could miss it.
        run.Frames(3);
        Assert.True(panel.warningObj.ActiveSelf);
        Assert.Equal(sentBefore, MainChannel.SentFrames);

        panel.nameField.Text = "棋手一号";
        pointer.Click("UISetNamePanel/confirmBtn");
        // No frame runs between click and check, so the click handler itself has to clear the
        // warning.
        Assert.False(panel.warningObj.ActiveSelf);
        // The closed panel alone would not prove the new name arrived, so the player data is
        // awaited with it.
        run.TickUntil(() => FormOrNull<UISetNamePanel>(SetNameTemplate.Name) is null && Player.Propertys.Name == "棋手一号");

        Assert.Equal("棋手一号", (await server.StopAndReadAccountAsync(Player.UID)).Name);
    }

    [Fact]
    public async Task The_rank_board_fills_a_row_per_account_in_the_servers_order_and_leaves_the_rest_empty()
    {
        using var run = new ClientRun();
        await using var server = await TestServer.StartAsync(run.DatabasePath);
        EnterNamed(run, server, "e2e-ranked", "榜首一号");
        await SignInOverHttpAsync(server, "e2e-rival-1"); // later accounts with the same coins rank below
        await SignInOverHttpAsync(server, "e2e-rival-2");

        pointer.Click("UILobby/rankBoardBtn");
        // Three accounts exist, so the third row, index 2, reading "3" means the board has been
        // filled that far.
        run.TickUntil(() => RankRow(2).rankTxt.Content == "3");

        Assert.Equal(("1", "榜首一号"), (RankRow(0).rankTxt.Content, RankRow(0).nameTxt.Content));
        Assert.Equal("2", RankRow(1).rankTxt.Content);
        // Covers indices 3 to RowCount - 1, the rows left over after the three accounts.
        Assert.All(Enumerable.Range(3, RankBoardTemplate.RowCount - 3).Select(RankRow),
            row => Assert.Equal((string.Empty, string.Empty), (row.rankTxt.Content, row.nameTxt.Content)));
    }

    [Fact]
    public async Task An_advert_skipped_half_way_asks_for_no_reward_and_the_button_works_again()
    {
        using var run = new ClientRun();
        await using var server = await TestServer.StartAsync(run.DatabasePath);
        var player = EnterNamed(run, server, "e2e-skipper", "跳过一号");
        var lobby = Form<UILobby>(LobbyTemplate.Name);

        pointer.Click("UILobby/adPanelBtn");
        run.TickUntil(() => lobby.adBtn.Interactable, frames: 300);
        pointer.Click("UILobby/adBtn");
        run.TickUntil(() => FormOrNull<UIAdvert>(DesktopAdvertService.FormAssetName) is not null);
        run.Frames(3);
        // Counted only once the advert is open and three frames have passed, so traffic from
        // opening it is not mistaken for a reward request.
        var sentBefore = MainChannel.SentFrames;
        pointer.Click("UIAdvert/skipBtn");
        run.TickUntil(() => FormOrNull<UIAdvert>(DesktopAdvertService.FormAssetName) is null && lobby.adBtn.Interactable);
        // Leaves time for a late reward request to be sent before the counts are compared.
        run.Frames(3);

        Assert.Equal(sentBefore, MainChannel.SentFrames);
        Assert.True(lobby.adPanel.ActiveSelf); // only a finished advert closes the panel
        Assert.Equal((0u, 100u), (player.Propertys.AdRewardTimes, player.Propertys.Coin));
        var saved = await server.StopAndReadAccountAsync(player.UID);
        Assert.Equal((0u, 100u), (saved.AdRewardTimes, saved.Coin));
    }

    [Fact]
    public async Task A_server_of_another_version_opens_the_update_panel_whose_button_opens_the_servers_download_page()
    {
        const string downloadPage = "https://downloads.example.test/kingtrail/latest";
        using var run = new ClientRun();
        // The version is overridden on the server alone, which makes this client the outdated one;
        // it still signs in and reaches the lobby, where the panel appears.
        await using var server = await TestServer.StartAsync(run.DatabasePath,
            configure: o => o with { CurrentVersion = "Kingtrail.2.0", DownloadPageUrl = downloadPage });
        EnterNamed(run, server, "e2e-outdated", "旧版一号");
        var opened = new List<Uri>();
        Application.UrlOpener = opened.Add; // never a real browser
        var lobby = Form<UILobby>(LobbyTemplate.Name);

        run.TickUntil(() => lobby.verUpdatePanel.ActiveSelf);
        pointer.Click("UILobby/verUpdatePanel/downloadBtn");

        // Comparing the whole list also fails if the page is opened twice.
        Assert.Equal([new Uri(downloadPage)], opened);
    }

    /// <summary>
    /// Row names count from 0 while ranks count from 1, so index 0 holds rank "1".
    /// </summary>
    private static UIRankBoardItem RankRow(int index) =>
        UIPath.Find($"UILobby/rankBoardPanel/Row_{index}")!.GetComponent<UIRankBoardItem>()!;

    /// <summary>A device that only signs in over HTTP: the server makes its account and nothing more.</summary>
    private static async Task SignInOverHttpAsync(TestServer server, string deviceId)
    {
        using var http = new HttpClient();
        using var body = new StringContent(JsonSerializer.Serialize(new { User = deviceId, Password = ClientOptions.DefaultLoginPassword }),
            Encoding.UTF8, "application/json");
        using var reply = await http.PostAsync($"http://127.0.0.1:{server.HttpPort}/login", body);
        // A refused sign-in fails here with its status, not later as a timeout on the rank board.
        reply.EnsureSuccessStatusCode();
    }
}
