/*
 * Exercises the lobby form: its coin text, hero picture, advert, rank and store panels, the update
 * prompt, and the delayed entry into the world. The constructor starts the client entry, publishes
 * a player with 120 coins and redirects opened addresses into a list. Tests then call OpenLobby,
 * which also checks and removes the version request sent on opening, and go on to click buttons,
 * raise events or deliver server answers. Delays and loading advance only through ticks, so the
 * number of frames between steps is part of what is tested.
 */
using Kingtrail.Client.Config;
using Kingtrail.Client.Entry;
using Kingtrail.Client.Templates;
using Kingtrail.Client.UI;
using Kingtrail.Client.UI.Adverts;
using Kingtrail.Framework.Localization;
using Kingtrail.Client.World;
using Kingtrail.Engine.Core;
using Kingtrail.Engine.Scripting;
using Kingtrail.Engine.UI;
using Kingtrail.Shared.Config;
using Ptm;

namespace Kingtrail.Client.Tests.UI;

public sealed class UILobbyTests : IDisposable
{
    private const string UpdateButton = "UILobby/verUpdatePanel/downloadBtn";
    /// <summary>
    /// The entry is configured with this page, and it is expected whenever the server's answer
    /// names no address.
    /// </summary>
    private const string FallbackPage = "https://fallback.kingtrail.test/download";

    private readonly FormHost forms = new();
    private readonly RequestPeer server;
    private readonly PlayerData player = new();
    private readonly UILoading loading;
    /// <summary>
    /// Collects each address the client asks to open, in order, so tests can count them as well as
    /// compare them.
    /// </summary>
    private readonly List<Uri> opened = new();

    public UILobbyTests()
    {
        server = new RequestPeer(forms.Host);
        // The entry starts before the player record is published, and the loading form it returns
        // is kept for the progress test.
        loading = forms.StartEntry(new ClientOptions { AssetRoot = RepoAssets.Root, DownloadPage = FallbackPage });
        player.Propertys.Coin = 120;
        forms.Host.DataNode.SetData(Constant.GlobalData.PlayerData, new VarPlayerData(player));
        // Addresses land in this instance's list instead of a browser.
        Application.UrlOpener = opened.Add;
    }

    public void Dispose()
    {
        server.Dispose();
        forms.Dispose();
    }

    /// <summary>
    /// The version request mentioned in the name is asserted inside OpenLobby.
    /// </summary>
    [Fact]
    public void Open_AsksForTheVersionCheck_ShowsTheCoins_AndAddsItsShareToTheLoadingBar()
    {
        loading.Show();

        var lobby = OpenLobby();

        Assert.Equal("120", lobby.coin.Content);
        forms.Tick(30);
        // The slider must reach half of its range, compared to five decimal places because the
        // value is a float.
        Assert.Equal(0.5f, loading.GetComponentInChildren<Slider>()!.Value, 5);
    }

    [Theory]
    [InlineData(2u, "hero2")]
    [InlineData(9u, null)]
    public void Open_ShowsThePictureOfTheHeroPlayed_OrTheStandInForAnUnknownHero(uint roleModel, string? picture)
    {
        // Hero 2 is the only row, so role 9 finds no entry: the picture gets no override sprite
        // and the placeholder is shown instead.
        forms.Host.DataNode.SetData(Constant.Config.HeroStore, new VarHeroStoreCfg(new Dictionary<int, HeroStoreCfg>
        {
            [2] = new() { ID = 2, Name = "炮手", ResName = "hero2", Price = 100 },
        }));
        player.Propertys.RoleModel = roleModel;

        var lobby = OpenLobby();
        forms.Tick();

        Assert.Equal(picture is null ? null : AssetUtility.GetRoleImageAsset(picture), lobby.roleImg.OverrideSprite?.Texture.AssetPath);
        Assert.Equal(picture is null, lobby.rolePlaceholder.ActiveSelf);
    }

    [Fact]
    public void CoinChangeEvent_RefreshesTheCoinText()
    {
        var lobby = OpenLobby();
        // The record changes without the form noticing; the text is only expected to follow once
        // the event is raised.
        player.Propertys.Coin = 150;

        forms.Raise(Constant.UIEventDef.CoinChangeEventId);

        Assert.Equal("150", lobby.coin.Content);
    }

    /// <summary>
    /// The limit is reached at exactly three rewards, so two and three are the values on either
    /// side of it.
    /// </summary>
    [Theory]
    [InlineData(2u, false)]
    [InlineData(3u, true)]
    public void AdPanel_ShowsTheLimitTipFromThreeRewards(uint rewards, bool tipShown)
    {
        player.Propertys.AdRewardTimes = rewards;
        var lobby = OpenLobby();

        forms.Pointer.Click("UILobby/adPanelBtn");

        Assert.True(lobby.adPanel.ActiveSelf);
        Assert.True(lobby.mask.ActiveSelf);
        Assert.Equal(tipShown, lobby.adPanelTipText.ActiveSelf);
    }

    /// <summary>
    /// The number left is three minus the rewards taken and stops at zero. One taken leaves two,
    /// while four taken still shows 0, where a plain unsigned subtraction would wrap to a huge
    /// number.
    /// </summary>
    [Theory]
    [InlineData(Language.ChineseSimplified, 0u, "看广告（剩3次）", "今天还可领取3次奖励", true)]
    [InlineData(Language.ChineseSimplified, 2u, "看广告（剩1次）", "今天还可领取1次奖励", true)]
    [InlineData(Language.ChineseSimplified, 3u, "看广告（剩0次）", null, false)]
    [InlineData(Language.English, 1u, "Watch Ad (2 left)", "2 rewards left today", true)]
    [InlineData(Language.Korean, 4u, "광고 보기 (0회 남음)", null, false)]
    public void The_advert_button_says_the_rewards_left_today_and_greys_at_the_limit(
        Language language, uint rewards, string button, string? remaining, bool watchable)
    {
        forms.UseLanguage(language);
        MonetizatioUtility.Create(new GameObject("adverts"), new DesktopAdvertService(loadSeconds: 0f), "1234567");
        forms.Tick(); // started before the lobby registers its button, as in the client
        player.Propertys.AdRewardTimes = rewards;
        var lobby = OpenLobby();

        forms.Pointer.Click("UILobby/adPanelBtn");
        forms.Tick(2);

        Assert.Equal(button, lobby.adPanelBtnLabel.Content);
        Assert.Equal(remaining is not null, lobby.adRemainText.GameObject.ActiveSelf);
        // When no remaining text is expected, the content is compared with itself and passes; the
        // line above has already checked that the text is hidden.
        Assert.Equal(remaining ?? lobby.adRemainText.Content, lobby.adRemainText.Content);
        Assert.Equal(!watchable, lobby.adPanelTipText.ActiveSelf);
        Assert.Equal(watchable, lobby.adBtn.Interactable);
    }

    /// <summary>
    /// Reaching the limit has its own wording, code 107 gets the general failure text, and success
    /// shows no tip at all.
    /// </summary>
    [Theory]
    [InlineData(ESrvErrCode.AdRewardLimit, "今日奖励已领完")]
    [InlineData((ESrvErrCode)107, "奖励未能发放，请稍后再试")]
    [InlineData(ESrvErrCode.NoneError, null)]
    public void A_refused_advert_reward_is_told_under_the_top_bar_for_a_moment(ESrvErrCode err, string? tip)
    {
        var lobby = OpenLobby();

        forms.Deliver(ECmd.CmdAdRewardResp, new AdRewardResp { Err = err });

        Assert.Equal(tip is not null, lobby.tipText.GameObject.ActiveSelf);
        if (tip is not null)
        {
            Assert.Equal(tip, lobby.tipText.Content);
            // The division gives the frames in the tip's lifetime, rounded down by the cast, and
            // the extra frame carries the clock past its end.
            forms.Tick((int)(UILobby.TipSeconds / FormHost.Dt) + 1);
            Assert.False(lobby.tipText.GameObject.ActiveSelf);
        }
    }

    [Fact]
    public void The_rank_board_marks_the_players_own_row()
    {
        player.UID = 42;
        var lobby = OpenLobby();
        forms.Pointer.Click("UILobby/rankBoardBtn");
        var board = Board(3, "p");
        // Matches the player's UID, so row 1 is the one to be marked.
        board.Items[1].EntityID = 42;

        lobby.UpdateRankBoard(board);

        var rows = lobby.rankBoardPanel.GetComponentsInChildren<UIRankBoardItem>().OrderBy(r => r.Index);
        // Only three entries were supplied, so the fourth row checks that an empty one is not
        // marked as the player's.
        Assert.Equal([false, true, false, false], rows.Take(4).Select(r => r.IsOwn));
    }

    /// <summary>
    /// The board has ten rows: with twelve entries the last two are dropped, and with four entries
    /// the remaining six rows stay blank.
    /// </summary>
    [Theory]
    [InlineData(12, 10)]
    [InlineData(4, 4)]
    public void RankBoard_FillsRowsInOrder_AndLeavesRowsWithoutAnEntryEmpty(int entries, int filled)
    {
        var lobby = OpenLobby();
        forms.Pointer.Click("UILobby/rankBoardBtn");
        forms.Tick();
        // The version request was already removed in OpenLobby, so opening the board must account
        // for the only one left.
        Assert.IsType<RankBoardReq>(Assert.Single(server.TakeSent()));

        lobby.UpdateRankBoard(Board(entries, "p"));

        var rows = lobby.rankBoardPanel.GetComponentsInChildren<UIRankBoardItem>();
        Assert.Equal(Enumerable.Range(0, 10), rows.Select(r => r.Index));
        foreach (var row in rows)
        {
            var hasEntry = row.Index < filled;
            Assert.Equal(hasEntry ? $"p{row.Index}" : "", row.nameTxt.Content);
            // Ranks start at one while row indexes start at zero, so row 0 shows "1".
            Assert.Equal(hasEntry ? $"{row.Index + 1}" : "", row.rankTxt.Content);
        }
    }

    [Fact]
    public void RankAnswerAfterTheBoardWasClosed_FillsNoRow()
    {
        var lobby = OpenLobby();
        forms.Pointer.Click("UILobby/rankBoardBtn");
        lobby.UpdateRankBoard(Board(4, "old"));
        forms.ClickAt(20f, 20f); // the mask, beside the board
        Assert.False(lobby.rankBoardPanel.ActiveSelf);
        Assert.False(lobby.mask.ActiveSelf);

        // An answer that arrives while the board is closed must be ignored, so the rows keep the
        // names from the first answer.
        lobby.UpdateRankBoard(Board(4, "new"));

        // The panel is hidden by now, so its rows are found only when inactive objects are
        // included.
        var names = lobby.rankBoardPanel.GetComponentsInChildren<UIRankBoardItem>(includeInactive: true).Select(r => r.nameTxt.Content);
        Assert.Equal(["old0", "old1", "old2", "old3", "", "", "", "", "", ""], names);
    }

    /// <summary>
    /// Pairs the address in the answer with the one that should be opened, null meaning none.
    /// Surrounding blanks and quotes are stripped but a space inside the path is kept, and schemes
    /// other than http and https are refused.
    /// </summary>
    public static TheoryData<string, string?> DownloadAddresses => new()
    {
        { "https://download.kingtrail.test/client.apk", "https://download.kingtrail.test/client.apk" },
        { "  \"http://download.kingtrail.test/new version.apk\"  ", "http://download.kingtrail.test/new version.apk" },
        { "file:///etc/passwd", null },
        { "javascript:alert(1)", null },
        { "xdg-open; rm -rf ~", null },
        { "", FallbackPage }, // an answer naming no page sends the player to the configured one
        { " \"\" ", FallbackPage },
    };

    [Theory]
    [MemberData(nameof(DownloadAddresses))]
    public void OutdatedVersion_ShowsTheUpdatePanel_WhoseButtonOpensOnlyAWebAddress(string url, string? expected)
    {
        using var log = new LogCapture();
        var lobby = OpenLobby();

        forms.Deliver(ECmd.CmdCheckGameVersionResp, new CheckGameVersionResp { ErrCode = ESrvErrCode.LowVerClient, AndroidDownloadUrl = url });
        // The panel appears whatever the address is; the address is judged only when the button is
        // pressed.
        Assert.True(lobby.verUpdatePanel.ActiveSelf);
        forms.Pointer.Click(UpdateButton);

        Assert.Equal(expected is null ? [] : [new Uri(expected)], opened);
        // A refusal must leave a log entry. Falling back to the configured page is not a refusal
        // and must not log one.
        Assert.Equal(expected is null, log.Sink.Errors.Any(e => e.StartsWith("refused to open address")));
    }

    [Fact]
    public void SecondVersionAnswer_ReplacesTheUpdateButtonsListener()
    {
        OpenLobby();
        forms.Deliver(ECmd.CmdCheckGameVersionResp, new CheckGameVersionResp { ErrCode = ESrvErrCode.LowVerClient, AndroidDownloadUrl = "https://a.kingtrail.test/" });
        forms.Deliver(ECmd.CmdCheckGameVersionResp, new CheckGameVersionResp { ErrCode = ESrvErrCode.LowVerClient, AndroidDownloadUrl = "https://b.kingtrail.test/" });

        // One click must open one address. A listener left over from the first answer would add
        // the old address to the list.
        forms.Pointer.Click(UpdateButton);

        Assert.Equal([new Uri("https://b.kingtrail.test/")], opened);
    }

    /// <summary>
    /// Both names are used as hierarchy paths for the pointer, and the panel name is also searched
    /// for at the end.
    /// </summary>
    [Theory]
    [InlineData("storeBtn", "storePanel")]
    [InlineData("rankBoardBtn", "rankBoardPanel")]
    [InlineData("adPanelBtn", "adPanel")]
    public void EachPanel_ClosesWithItsOwnCloseButton(string button, string panel)
    {
        var lobby = OpenLobby();
        forms.Pointer.Click("UILobby/" + button);
        forms.Tick();
        Assert.True(lobby.mask.ActiveSelf);

        forms.Pointer.Click($"UILobby/{panel}/closeBtn");
        forms.Tick();

        Assert.False(lobby.mask.ActiveSelf);
        // The search skips inactive objects, so a properly closed panel is either absent from the
        // result or not active in the hierarchy.
        Assert.DoesNotContain(lobby.GameObject.GetComponentsInChildren<Transform>(), t => t.GameObject.Name == panel && t.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void AnOutdatedClientsUpdatePanel_LiesBelowAnOpenedPanel_AndCanBePutAway()
    {
        var lobby = OpenLobby();
        forms.Deliver(ECmd.CmdCheckGameVersionResp, new CheckGameVersionResp { ErrCode = ESrvErrCode.LowVerClient, AndroidDownloadUrl = "https://a.kingtrail.test/" });
        // The position is taken while the button is still uncovered. The raw press and release
        // below then hit whatever lies on top at that point, where a click by name would insist on
        // reaching the button.
        var downloadPoint = ScriptedPointer.CentreOf(lobby.verUpdatePanel.Transform.Find("downloadBtn")!.GameObject, UpdateButton);

        // the store covers the middle of the screen, where the update panel's button is
        forms.Pointer.Click("UILobby/storeBtn");
        forms.Tick();
        forms.Pointer.Down(downloadPoint);
        forms.Pointer.Up(downloadPoint);
        Assert.Empty(opened);
        forms.Pointer.Click("UILobby/storePanel/closeBtn");
        forms.Tick();

        forms.Pointer.Click("UILobby/verUpdatePanel/closeBtn");
        forms.Tick();
        Assert.False(lobby.verUpdatePanel.ActiveSelf);
        // Once the update panel is put away, nothing may go on blocking the lobby's other buttons.
        forms.Pointer.Click("UILobby/rankBoardBtn");
        Assert.True(lobby.rankBoardPanel.ActiveSelf);
    }

    [Fact]
    public void CurrentVersion_LeavesTheUpdatePanelHidden()
    {
        var lobby = OpenLobby();

        // The answer carries an address as well, which shows that the error code alone decides
        // whether the panel appears.
        forms.Deliver(ECmd.CmdCheckGameVersionResp, new CheckGameVersionResp { ErrCode = ESrvErrCode.NoneError, AndroidDownloadUrl = "https://a.kingtrail.test/" });

        Assert.False(lobby.verUpdatePanel.ActiveSelf);
    }

    [Fact]
    public void EnterButtonPressedTwice_SignalsTheWorldOnceAfterThreeTenths()
    {
        var signals = forms.Record(Constant.UIEventDef.ClickEnterGameWorld.Id);
        var lobby = OpenLobby();

        forms.Pointer.Click("UILobby/intoGameBtn");
        forms.Pointer.Click("UILobby/intoGameBtn");
        // Four frames fall short of the delay and three more pass it. Both presses lie before
        // that, so a second pending signal would show up in the count.
        forms.Tick(4);
        Assert.Empty(signals);
        forms.Tick(3);

        Assert.Single(signals);
        Assert.False(lobby.intoGameBtn.Interactable);
    }

    [Fact]
    public void LeavingBeforeTheSignal_CancelsIt_AndTheLobbyOpenedAgainCanEnterAgain()
    {
        var signals = forms.Record(Constant.UIEventDef.ClickEnterGameWorld.Id);
        var lobby = OpenLobby();
        forms.Pointer.Click("UILobby/intoGameBtn");
        forms.Tick();

        forms.Host.UI.CloseAllLoadedUIForms();
        // Ten frames are more than the seven that normally bring the signal, so an empty list
        // means it was cancelled and is not merely late.
        forms.Tick(10);
        Assert.Empty(signals);

        // The same form instance comes back, so its button and pending state must have been reset
        // for the second entry to work.
        Assert.Same(lobby, OpenLobby());
        forms.Pointer.Click("UILobby/intoGameBtn");
        forms.Tick(7);
        Assert.Single(signals);
    }

    /// <summary>
    /// Both answers carry the mask 0b1011, that is bits 0, 1 and 3. Only the accepted one may
    /// replace the player's 0b0001.
    /// </summary>
    public static TheoryData<ESrvErrCode, ulong> UnlockAnswers => new()
    {
        { ESrvErrCode.NoneError, 0b1011 },
        { ESrvErrCode.AlreadyHasHero, 0b0001 },
    };

    [Theory]
    [MemberData(nameof(UnlockAnswers))]
    public void UnlockAnswer_TakesTheHeroMaskOnlyWhenAccepted(ESrvErrCode err, ulong heros)
    {
        player.Propertys.Heros = 0b0001;
        OpenLobby();

        forms.Deliver(ECmd.CmdUnlockHeroResp, new UnlockHeroResp { Err = err, Heros = 0b1011 });

        Assert.Equal(heros, player.Propertys.Heros);
    }

    [Theory]
    [InlineData(ESrvErrCode.NoneError, 1u)]
    [InlineData(ESrvErrCode.BagFull, 0u)]
    public void PurchaseAnswer_PutsTheBoughtItemInTheBagOnlyOnSuccess(ESrvErrCode err, uint count)
    {
        OpenLobby();

        forms.Deliver(ECmd.CmdBuyStoreGoodsResp, new BuyStoreGoodsResp { ErrCode = err, PropID = 2 });

        // An item missing from the bag counts as zero, which is what the refused purchase expects.
        Assert.Equal(count, player.BagData.GetItem(2)?.Count ?? 0u);
    }

    [Fact]
    public void HeroButton_OpensTheHeroStoreWithThePlayerRecord_AndAFailedOpenIsLogged()
    {
        using var log = new LogCapture();
        OpenLobby();
        var heroStore = AssetUtility.GetUIFormAsset(HeroStoreTemplate.Name);

        forms.Pointer.Click("UILobby/heroStoreBtn");
        // Opening is asynchronous, so right after the click the store is still loading and not yet
        // open.
        Assert.True(forms.Host.UI.IsLoadingUIForm(heroStore));
        // No form exists under this name, so the open fails and the lobby's failure handler should
        // log it during the next frames.
        forms.Host.UI.OpenUIForm(AssetUtility.GetUIFormAsset("UINoSuchForm"), Constant.UIGroup.Main);
        forms.Tick(2);

        Assert.Contains(log.Sink.Errors, e => e.StartsWith("OnOpenUIFormFailure:") && e.Contains("UINoSuchForm"));
    }

    [Fact]
    public void Close_DropsTheSubscriptions()
    {
        var lobby = OpenLobby();
        lobby.Close(true);
        // Changed after the close, so a lobby still listening would show 999 in place of the 120
        // it displayed while open.
        player.Propertys.Coin = 999;

        forms.Raise(Constant.UIEventDef.CoinChangeEventId);
        forms.Deliver(ECmd.CmdUnlockHeroResp, new UnlockHeroResp { Heros = 0b1111 });

        Assert.Equal("120", lobby.coin.Content);
        Assert.Equal(0ul, player.Propertys.Heros);
    }

    /// <summary>
    /// Opens the lobby with the hero mask as its argument, so tests set the player's values first.
    /// Every open must send exactly one request, the version check carrying the client's version.
    /// Taking it here means that later TakeSent calls see only what the test itself caused.
    /// </summary>
    private UILobby OpenLobby()
    {
        var lobby = forms.Open<UILobby>(LobbyTemplate.Name, Constant.UIGroup.Main, player.Propertys.Heros);
        forms.Tick();
        Assert.Equal(GameEntry.Version, Assert.IsType<CheckGameVersionReq>(Assert.Single(server.TakeSent())).Version);
        return lobby;
    }

    /// <summary>
    /// Builds entries named by prefix and index with ranks counting from one, so Board(3, "p")
    /// yields p0, p1 and p2 ranked 1 to 3. Entity IDs are left unset for tests that need one to
    /// fill in.
    /// </summary>
    private static RankBoardResp Board(int entries, string prefix)
    {
        var board = new RankBoardResp();
        board.Items.AddRange(Enumerable.Range(0, entries).Select(i => new BoardItem { PlayerName = $"{prefix}{i}", Rank = (uint)i + 1 }));
        return board;
    }
}
