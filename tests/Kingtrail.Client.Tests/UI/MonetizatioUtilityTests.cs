/*
 * Follows the lobby's advert button from waiting, through ready and showing, to the reward
 * request. MonetizatioUtility polls an advert service and enables the button; the tests give it
 * either the desktop service, whose overlay is a real form, or a scripted one that counts its
 * checks. Time passes only through ticks of 1/16 s, so the frame counts below are seconds times
 * 16. The utility has to be started before the lobby opens, because the lobby registers its button
 * on creation.
 */
using Kingtrail.Client.Entry;
using Kingtrail.Client.Templates;
using Kingtrail.Client.UI;
using Kingtrail.Client.UI.Adverts;
using Kingtrail.Client.World;
using Kingtrail.Engine.Core;
using Kingtrail.Engine.UI;
using Kingtrail.Framework.Localization;
using Ptm;

namespace Kingtrail.Client.Tests.UI;

public sealed class MonetizatioUtilityTests : IDisposable
{
    private const float LoadSeconds = 1f;
    private const float AdvertSeconds = 2f;

    private readonly FormHost forms = new();
    private readonly RequestPeer server;

    public MonetizatioUtilityTests()
    {
        server = new RequestPeer(forms.Host);
        forms.StartEntry();
        forms.Host.DataNode.SetData(Constant.GlobalData.PlayerData, new VarPlayerData(new PlayerData()));
    }

    public void Dispose()
    {
        // The peer is built on the forms' host, so it is let go before that host shuts down.
        server.Dispose();
        forms.Dispose();
    }

    [Fact]
    public void TheLobbysButtonWaitsDisabledUntilAnAdvertIsReady_ThenReadsOkThoughItsPanelIsHidden_AndThePollStops()
    {
        var utility = StartUtility(new DesktopAdvertService(LoadSeconds, AdvertSeconds));
        var button = OpenLobby();
        Assert.False(button.Interactable);
        Assert.Equal("广告加载中", Label(button));

        forms.Tick(8); // 0.5 s after start, before the advert has loaded
        Assert.False(button.Interactable);
        // 24 frames or 1.5 s in all: past the load time of 1 s, with half a second left for the
        // poll to notice.
        forms.Tick(16);

        Assert.True(button.Interactable);
        Assert.Equal(MonetizatioUtility.ReadyText, Label(button));
        Assert.False(utility.IsPolling);
    }

    [Fact]
    public void InEnglish_TheReadyButtonReadsTheDictionarysOk()
    {
        // The language is switched before the lobby opens, so that its labels are made from the
        // English dictionary.
        forms.UseLanguage(Language.English);
        StartUtility(new ScriptedAdverts { Ready = true });
        var button = OpenLobby();

        Assert.Equal("OK", Label(button));
    }

    [Fact]
    public void RegisteringTwice_LeavesOneClickListenerAndOnePoll()
    {
        var adverts = new ScriptedAdverts();
        var utility = StartUtility(adverts);
        var button = OpenLobby();
        // Opening the lobby has already registered the button and caused checks; only those from
        // here on are to be counted.
        adverts.ReadyChecks = 0;

        utility.InitUserData(button, () => { });
        utility.InitUserData(button, () => { });
        forms.Tick(30); // 1.875 s: three more checks of one poll

        Assert.Equal(1, button.OnClick.RuntimeListenerCount);
        // Each of the two registrations checks once at once, and a single poll adds three. A
        // second poll left running would add three more and give 8.
        Assert.Equal(2 + 3, adverts.ReadyChecks);
    }

    [Fact]
    public void WhereAdvertsAreNotSupported_TheServiceIsNotInitialised_AndTheButtonStaysDisabled()
    {
        // Ready is set, yet IsReady also asks for Initialised, so the button can stay disabled
        // only because Initialize was not called.
        var adverts = new ScriptedAdverts { IsSupported = false, Ready = true };
        var utility = StartUtility(adverts);
        var button = OpenLobby();
        forms.Tick(48);

        Assert.False(adverts.Initialised);
        Assert.False(button.Interactable);
        Assert.True(utility.IsPolling);
    }

    [Theory]
    [InlineData("watched to the end", 1)]
    [InlineData("skipped halfway", 0)]
    [InlineData("closed by someone else", 0)]
    public void OnlyAFinishedAdvertAsksForTheReward_AnyEndEnablesTheButton(string end, int rewardRequests)
    {
        StartUtility(new DesktopAdvertService(LoadSeconds, AdvertSeconds));
        var button = OpenLobby();
        // The advert button lies on a panel that has to be opened before it can be clicked.
        forms.Pointer.Click("UILobby/adPanelBtn");
        // 1.5 s, longer than LoadSeconds, so the advert is ready and the button enabled for the
        // click.
        forms.Tick(24);

        forms.Pointer.Click("UILobby/adBtn");
        // The button is disabled at once, before the overlay has opened, so a second click cannot
        // start another advert.
        Assert.False(button.Interactable);
        forms.Host.TickUntil(() => Overlay() is not null, frames: 10, FormHost.Dt);
        forms.Tick(16); // one second of the advert
        // Of the 2 s of AdvertSeconds one has passed, which leaves 1 on the countdown.
        Assert.Equal("1", Overlay()!.countdownTxt.Content);

        switch (end)
        {
            case "watched to the end":
                // Sixteen frames finish the remaining second and one more carries the advert past
                // its end.
                forms.Tick(17);
                break;
            case "skipped halfway":
                forms.Pointer.Click("UIAdvert/skipBtn"); // the overlay lies above every other form
                break;
            default:
                forms.Host.UI.CloseUIForm(Overlay()!);
                break;
        }

        // Half a second for the overlay to close and the result to come back, whichever way the
        // advert ended.
        forms.Tick(8);
        Assert.Equal(rewardRequests, server.TakeSent().OfType<AdRewardReq>().Count());
        Assert.True(button.Interactable);
        Assert.Null(Overlay());
        // Without a reward the panel stays open and the button visible, so the player can try
        // again.
        Assert.Equal(rewardRequests == 0, button.GameObject.ActiveInHierarchy); // the lobby hides the panel after a reward
    }

    private MonetizatioUtility StartUtility(IAdvertService adverts)
    {
        var utility = MonetizatioUtility.Create(new GameObject("entry"), adverts, "1234567");
        forms.Tick(); // started, and so ready to take the lobby's button
        return utility;
    }

    /// <summary>The lobby registers its advert button when it is created.</summary>
    private Button OpenLobby() => forms.Open<UILobby>(LobbyTemplate.Name, Constant.UIGroup.Main, 0UL).adBtn;

    /// <summary>
    /// Null while no advert is open, which the tests use both to wait for the overlay and to see
    /// that it has gone.
    /// </summary>
    private UIAdvert? Overlay() => forms.Host.UI.GetUIForm(AssetUtility.GetUIFormAsset(DesktopAdvertService.FormAssetName)) as UIAdvert;

    private static string Label(Button button) => button.GameObject.GetComponentInChildren<Text>(includeInactive: true)!.Content;

    /// <summary>
    /// Stands in for an advert service without any timing: readiness is fixed when it is made, and
    /// the test reads back whether it was initialised and how often it was asked.
    /// </summary>
    private sealed class ScriptedAdverts : IAdvertService
    {
        public bool IsSupported { get; init; } = true;

        /// <summary>Whether an initialised service has an advert.</summary>
        public bool Ready { get; init; }

        public bool Initialised { get; private set; }

        public int ReadyChecks { get; set; }

        public void Initialize(string gameId, bool testMode) => Initialised = true;

        public bool IsReady(string placementId)
        {
            ReadyChecks++;
            return Initialised && Ready;
        }

        /// <summary>
        /// There is never content to show, so this service suits only tests that stop at the
        /// button's readiness.
        /// </summary>
        public IShowAdContent? GetPlacementContent(string placementId) => null;
    }
}
