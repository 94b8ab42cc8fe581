using System.Globalization;
using Kingtrail.Client.Config;
using Kingtrail.Client.Entry;
using Kingtrail.Client.Network;
using Kingtrail.Client.World;
using Kingtrail.Engine.Core;
using Kingtrail.Engine.Timing;
using Kingtrail.Engine.UI;
using Kingtrail.Shared.Config;

namespace Kingtrail.Client.UI;

/// <summary>
/// The world HUD "UIWorld2": attack, pick-up, drop and exit buttons, the coin counter, the bag bar,
/// the bag button, the on-screen joystick and the game-over panel. It acts on the player through
/// the player component given as user data, and follows the world through the client's UI events.
/// </summary>
public sealed partial class UIGameWorld : UGuiForm
{
    /// <summary>Seconds between two steps of the coin counter.</summary>
    public const float CoinStepSeconds = 0.1f;

    /// <summary>A gain is counted up in at most this many steps, so a large one takes a second, not minutes.</summary>
    public const int CoinCountSteps = 10;

    // set by the template
    internal Button pickBtn = null!;
    internal Button dropBtn = null!;
    internal Button bagBtn = null!;
    internal Button exitBtn = null!;
    internal Button attackBtn = null!;
    internal Text coinText = null!;
    internal Text keysHint = null!;
    internal GameObject gameOverPanel = null!;

    private IPlayerUI? playerComp;
    private UIBagBar? bagBarComp;
    private int showPickupBtnTimes;
    private PropCfg? attackPropCfg;
    private GameTimer? coinTimer;
    private int coinStep = 1;
    private int knownCoins;
    private int? bagPanelSerialId;

    public UIBagBar? BagBar => bagBarComp;

    public bool IsBagPanelOpen => bagPanelSerialId is not null;

    public void OnClickExitBtn()
    {
        UIClickSound.Play();
        ClientAPI.Instance.RequestExitCell();
    }

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        pickBtn.OnClick.AddListener(OnClickPickBtn);
        dropBtn.OnClick.AddListener(OnClickDrop);
        attackBtn.OnClick.AddListener(OnClickAttackBtn);
        bagBtn.OnClick.AddListener(OnClickBagBtn);
    }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        var eventHelper = CreateEventHelper();
        eventHelper.On(Constant.UIEventDef.BagDataChangedEventId, OnBagDataChanged);
        eventHelper.On(Constant.UIEventDef.ShowPickupButton, OnShowPickupBtn);
        eventHelper.On(Constant.UIEventDef.ShowDropButton, OnShowDropBtn);
        eventHelper.On(Constant.UIEventDef.CoinChangeEventId, OnCoinChange);
        eventHelper.On(Constant.UIEventDef.GameOverEventId, OnGameOver);
        eventHelper.On(Constant.UIEventDef.WorldNewsEventId, OnWorldNews);
        eventHelper.On(Constant.UIEventDef.OwnPawnHurt, OnOwnPawnHurt);
        playerComp = userData as IPlayerUI;
        OpenFeedback();

        // the counter starts at the coins the player has and counts only what is gained from here
        knownCoins = playerComp?.GetCoin() ?? 0;
        coinText.Content = knownCoins.ToString(CultureInfo.InvariantCulture);

        // a zone left while the HUD was closed (the way out of the world) never said so: a new stay starts with none
        showPickupBtnTimes = 0;
        pickBtn.GameObject.SetActive(false);
        dropBtn.GameObject.SetActive(false);
        bagBarComp = GameObject.GetComponentInChildren<UIBagBar>(includeInactive: true);
        if (bagBarComp is not null)
        {
            bagBarComp.playerComp = playerComp;
            bagBarComp.uiGameWorld = this;
            bagBarComp.Refresh();
        }

        gameOverPanel.SetActive(false);
        leaveConfirm.SetActive(false);
        selectedSlot = 0;
        RefreshKeyLine(force: true);
    }

    protected override void OnClose(object? userData)
    {
        coinTimer?.Stop();
        coinTimer = null;
        CloseBagPanel();
        ReleaseEventHelper();
        base.OnClose(userData);
    }

    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        HandleKeys();
        HandlePad();
    }

    private void OnClickAttackBtn()
    {
        UIClickSound.Play();
        playerComp?.OnAttack();
        if (AttackCoolDown() is { } coolDown)
        {
            attackBtn.GameObject.GetComponentInChildren<CDComponent>(includeInactive: true)?.StartCounter(coolDown);
        }
    }

    // The server takes strikes at the own piece's pace; the sword's cooldown stands in for a hero without a piece.
    private float? AttackCoolDown()
    {
        var hero = GameEntry.DataNode.GetData<VarPlayerData>(Constant.GlobalData.PlayerData)?.Value?.Propertys.RoleModel;
        if (hero is { } id && id <= int.MaxValue && ConfigHelper.GetPieceCfg((int)id) is { } piece)
        {
            return piece.CoolDown;
        }

        attackPropCfg ??= ConfigHelper.GetPropCfg((int)Constant.Prop.Attack);
        return attackPropCfg?.CoolDown;
    }

    private void OnClickPickBtn()
    {
        UIClickSound.Play();
        playerComp?.OnUIPick();
    }

    private void OnClickDrop()
    {
        UIClickSound.Play();
        playerComp?.OnUIDrop();
        dropBtn.Interactable = false;
    }

    /// <summary>Opens the bag panel above the HUD, or closes it when it is open.</summary>
    private void OnClickBagBtn()
    {
        UIClickSound.Play();
        if (bagPanelSerialId is not null)
        {
            CloseBagPanel();
            return;
        }

        if (!GameEntry.UI.HasUIGroup(UIBagPanel.UIGroupName))
        {
            GameEntry.UI.AddUIGroup(UIBagPanel.UIGroupName, UIBagPanel.UIGroupDepth);
        }

        var param = new BagPanelParam { Player = playerComp, Bar = bagBarComp };
        var serialId = GameEntry.UI.OpenUIForm(AssetUtility.GetUIFormAsset(UIBagPanel.TemplateName), UIBagPanel.UIGroupName, param);
        param.ClosedCallback = () =>
        {
            if (bagPanelSerialId == serialId)
            {
                bagPanelSerialId = null;
            }
        };
        bagPanelSerialId = serialId;
    }

    private void CloseBagPanel()
    {
        if (bagPanelSerialId is not { } serialId)
        {
            return;
        }

        bagPanelSerialId = null;
        if (GameEntry.UI.GetUIForm(serialId) is UGuiForm panel)
        {
            panel.Close(ignoreFade: true);
        }
        else if (GameEntry.UI.IsLoadingUIForm(serialId))
        {
            GameEntry.UI.CloseUIForm(serialId);
        }
    }

    private void OnBagDataChanged(uint? propID) => bagBarComp?.Refresh(propID ?? 0);

    // Overlapping pick-up zones each say enter and leave: the button stays while any holds the pawn.
    // No fewer than none hold it: a leave nobody entered must not hide the button at the next item.
    private void OnShowPickupBtn(bool inside)
    {
        showPickupBtnTimes = Math.Max(0, showPickupBtnTimes + (inside ? 1 : -1));
        pickBtn.GameObject.SetActive(showPickupBtnTimes > 0);
    }

    private void OnShowDropBtn(bool show)
    {
        dropBtn.GameObject.SetActive(show);
        if (show)
        {
            dropBtn.Interactable = true;
        }
    }

    private void OnCoinChange() => OnRefreshCoin();

    private void OnGameOver()
    {
        ShowGameOverTip();
        leaveConfirm.SetActive(false);
        gameOverPanel.SetActive(true);
        GameEntry.Sound.PlaySound(AssetUtility.GetSoundAsset("gameover", "mp3"), Constant.SoundGroup.UI);
    }

    /// <summary>
    /// A gain shows as "+N" and is counted up from what the counter shows, in at most
    /// <see cref="CoinCountSteps"/> steps, the first after this handler; a fall is shown at once.
    /// </summary>
    private void OnRefreshCoin()
    {
        var target = playerComp?.GetCoin() ?? 0;
        if (target > knownCoins)
        {
            ShowCoinGain(target - knownCoins);
        }

        knownCoins = target;
        coinTimer?.Stop();
        coinTimer = null;
        if (!int.TryParse(coinText.Content, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var shown) || shown >= target)
        {
            coinText.Content = target.ToString(CultureInfo.InvariantCulture);
            return;
        }

        coinStep = Math.Max(1, (target - shown + CoinCountSteps - 1) / CoinCountSteps);
        coinTimer = Timers.Repeat(CoinStepSeconds, UpdateCoinAnime, firstDelay: 0f, owner: this);
    }

    /// <summary>One step up towards the player's count; a text that is no number ends on the count at once.</summary>
    private void UpdateCoinAnime()
    {
        var target = playerComp?.GetCoin() ?? 0;
        if (int.TryParse(coinText.Content, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var shown) && shown < target)
        {
            coinText.Content = Math.Min(target, shown + coinStep).ToString(CultureInfo.InvariantCulture);
            return;
        }

        coinTimer?.Stop();
        coinTimer = null;
        coinText.Content = target.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>What the HUD gives the bag panel it opens.</summary>
    public sealed class BagPanelParam
    {
        public Action? ClosedCallback { get; set; }

        public IPlayerUI? Player { get; set; }

        /// <summary>The HUD's bar, which the panel shows and places into.</summary>
        public UIBagBar? Bar { get; set; }
    }
}
