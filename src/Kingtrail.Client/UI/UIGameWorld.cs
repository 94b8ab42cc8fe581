using System.Globalization;
using Kingtrail.Client.Network;
using Kingtrail.Client.Procedures;
using Kingtrail.Client.World;
using Kingtrail.Engine.Core;
using Kingtrail.Engine.UI;
using Kingtrail.Framework.Event;

namespace Kingtrail.Client.UI;

/// <summary>
/// The world HUD "UIWorld2": attack, pick-up, drop and exit buttons, the coin counter, the bag bar,
/// the on-screen joystick and the game-over panel. It acts on the player through the player
/// component given as user data, and follows the world through the client's UI events.
/// </summary>
public sealed class UIGameWorld : UGuiForm
{
    // set by the template
    internal Button pickBtn = null!;
    internal Button dropBtn = null!;
    internal Button bagBtn = null!;
    internal Button exitBtn = null!;
    internal Button attackBtn = null!;
    internal Text coinText = null!;
    internal GameObject gameOverPanel = null!;

    private IPlayerUI? playerComp;
    private EventHelper? eventHelper;
    private int showPickupBtnTimes;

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
    }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        eventHelper = new EventHelper();
        eventHelper.Subscribe(Constant.UIEventDef.ShowPickupButton, OnShowPickupBtn);
        eventHelper.Subscribe(Constant.UIEventDef.ShowDropButton, OnShowDropBtn);
        eventHelper.Subscribe(Constant.UIEventDef.CoinChangeEventId, OnCoinChange);
        eventHelper.Subscribe(Constant.UIEventDef.GameOverEventId, OnGameOver);
        playerComp = userData as IPlayerUI;
        pickBtn.GameObject.SetActive(false);
        dropBtn.GameObject.SetActive(false);
        gameOverPanel.SetActive(false);
        OnRefreshCoin();
    }

    protected override void OnClose(object? userData)
    {
        eventHelper?.OnDestroy();
        eventHelper = null;
        base.OnClose(userData);
    }

    private void OnClickAttackBtn()
    {
        UIClickSound.Play();
        playerComp?.OnAttack();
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

    // Overlapping pick-up zones each say enter and leave: the button stays while any holds the pawn.
    private void OnShowPickupBtn(object? sender, GameEventArgs e)
    {
        showPickupBtnTimes += EventHelper.GetUserData<bool>(e) ? 1 : -1;
        pickBtn.GameObject.SetActive(showPickupBtnTimes > 0);
    }

    private void OnShowDropBtn(object? sender, GameEventArgs e)
    {
        var show = EventHelper.GetUserData<bool>(e);
        dropBtn.GameObject.SetActive(show);
        if (show)
        {
            dropBtn.Interactable = true;
        }
    }

    private void OnCoinChange(object? sender, GameEventArgs e) => OnRefreshCoin();

    private void OnGameOver(object? sender, GameEventArgs e)
    {
        gameOverPanel.SetActive(true);
        GameEntry.Sound.PlaySound(AssetUtility.GetSoundAsset("gameover", "mp3"), Constant.SoundGroup.UI);
    }

    private void OnRefreshCoin() => coinText.Content = (playerComp?.GetCoin() ?? 0).ToString(CultureInfo.InvariantCulture);
}
