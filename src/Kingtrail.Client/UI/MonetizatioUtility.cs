using Kingtrail.Client.Entry;
using Kingtrail.Client.UI.Adverts;
using Kingtrail.Engine.Core;
using Kingtrail.Engine.Timing;
using Kingtrail.Engine.UI;

namespace Kingtrail.Client.UI;

/// <summary>
/// Talks to the rewarded-video advert service: keeps the registered advert button disabled until an
/// advert is ready, shows the advert on a tap, and tells the registrant when one was watched to its
/// end. It lives on a persistent object and must have started before the lobby registers its button.
/// </summary>
public sealed class MonetizatioUtility : Behaviour
{
    public const string placementId = "rewardedVideo";
    public const float ReadyPollSeconds = 0.5f;
    public const string ReadyText = "确定";

    private IAdvertService service = null!;
    private string gameID = string.Empty;
    private Button? mButton;
    private Action? onAdFinished;
    private GameTimer? readyPoll;
    private bool offered;
    private bool withheld;

    /// <summary>
    /// While set, the button stays disabled whatever the advert's state (the registrant has no reward
    /// left to give); cleared, it is enabled again if an advert is on offer.
    /// </summary>
    public bool Withheld
    {
        get => withheld;
        set
        {
            withheld = value;
            SetButtonUsable(offered);
        }
    }

    /// <summary>The current client's, once it has woken.</summary>
    public static MonetizatioUtility? Instance
    {
        get => EngineContext.Current.Get<MonetizatioUtility>();
        private set => EngineContext.Current.Set(value);
    }

    /// <summary>Adds the component to <paramref name="host"/>; <paramref name="gameID"/> is the application's id at the advert network.</summary>
    public static MonetizatioUtility Create(GameObject host, IAdvertService service, string gameID)
    {
        var utility = host.AddComponent<MonetizatioUtility>();
        utility.service = service;
        utility.gameID = gameID;
        return utility;
    }

    public override void Awake() => Instance = this;

    public override void Start()
    {
        if (service.IsSupported)
        {
            service.Initialize(gameID, testMode: false);
        }

        mButton = null;
    }

    public override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    /// <summary>Registers the advert button and the callback for a finished advert; the button waits, disabled, for an advert.</summary>
    public void InitUserData(Button button, Action finishedCallback)
    {
        mButton = button;
        offered = false;
        button.Interactable = false;
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(OnClickShowAd);
        onAdFinished = finishedCallback;

        readyPoll?.Stop();
        readyPoll = Timers.Repeat(ReadyPollSeconds, CheckAdReady, firstDelay: ReadyPollSeconds, owner: this);
        CheckAdReady();
    }

    /// <summary>The readiness poll: a ready advert enables the button and ends the poll.</summary>
    public void CheckAdReady()
    {
        if (mButton is null || !service.IsReady(placementId))
        {
            return;
        }

        SetButtonUsable(true);
        // inactive too: the button usually waits inside a hidden panel, and its label must not say "loading" when shown
        if (mButton.GameObject.GetComponentInChildren<Text>(includeInactive: true) is { } text)
        {
            text.Content = GameText.Get("Ad.Ready", ReadyText);
        }

        readyPoll?.Stop();
        readyPoll = null;
    }

    /// <summary>The button's click: shows the placement's advert if it has one.</summary>
    public void OnClickShowAd()
    {
        if (service.GetPlacementContent(placementId) is not { } content)
        {
            return;
        }

        // disabled before showing, so that a showing that ends at once leaves the button usable
        SetButtonUsable(false);

        content.Show(HandleShowResult);
    }

    /// <summary>The end of a showing: only a finished advert earns the reward; any end makes the button usable again.</summary>
    public void HandleShowResult(ShowResult result)
    {
        if (result == ShowResult.Finished)
        {
            onAdFinished?.Invoke();
        }

        SetButtonUsable(true);
    }

    private void SetButtonUsable(bool usable)
    {
        offered = usable;
        if (mButton is not null)
        {
            mButton.Interactable = usable && !withheld;
        }
    }

    internal bool IsPolling => readyPoll is { IsRunning: true };

    /// <summary>Forgets the component of an ended run, whose object the engine dropped without destroying it.</summary>
}
