using Kingtrail.Client.Entry;
using Kingtrail.Client.Network;
using Kingtrail.Client.Templates;
using Kingtrail.Engine.Core;
using Kingtrail.Engine.Timing;

namespace Kingtrail.Client.UI;

/// <summary>The handlers the lobby template binds to its buttons and its mask.</summary>
public sealed partial class UILobby
{
    /// <summary>The pause between the enter button and the enter-world signal.</summary>
    public const float EnterGameDelay = 0.3f;

    public void OnClickShowStoreBtn()
    {
        UIClickSound.Play();
        ShowPanel(storePanel);
    }

    public void OnClickShowRankBoardBtn()
    {
        UIClickSound.Play();
        ShowPanel(rankBoardPanel);
        ClientAPI.Instance.RequestRankBoard();
    }

    /// <summary>The limit tip shows once the player has had 3 advert rewards; before, how many are left.</summary>
    public void OnClickShowAdPanel()
    {
        UIClickSound.Play();
        RefreshAdvert();
        ShowPanel(adPanel);
    }

    /// <summary>A press on the mask hides the panel shown last, and the mask.</summary>
    public void OnClickMask()
    {
        UIClickSound.Play();
        curShowPanel?.SetActive(false);
        mask.SetActive(false);
    }

    /// <summary>The update notice can be put away: the lobby stays usable with the old client.</summary>
    public void OnClickCloseUpdatePanel()
    {
        UIClickSound.Play();
        verUpdatePanel.SetActive(false);
    }

    public void OnClickHeroStoreBtn()
    {
        UIClickSound.Play();
        GameEntry.UI.OpenUIForm(AssetUtility.GetUIFormAsset(HeroStoreTemplate.Name), Constant.UIGroup.Main, playerData);
    }

    /// <summary>The advert button's count of adverts left is the lobby's own text.</summary>
    public override void OnLanguageChanged()
    {
        base.OnLanguageChanged();
        RefreshAdvert();
    }

    public void OnClickSettingsBtn()
    {
        UIClickSound.Play();
        GameEntry.UI.OpenUIForm(AssetUtility.GetUIFormAsset(UISettings.TemplateName), Constant.UIGroup.Dialog);
    }

    /// <summary>The enter button works once: it is disabled, and the world is asked for a moment later.</summary>
    public void RequestEnterGame()
    {
        UIClickSound.Play();
        intoGameBtn.Interactable = false;
        Timers.Delay(EnterGameDelay, DelayEnterGame, this);
    }

    /// <summary>The advert component's callback for an advert watched to its end.</summary>
    public void OnAdFinised()
    {
        adPanel.SetActive(false);
        mask.SetActive(false);
        ClientAPI.Instance.RequestAdReward();
    }

    private void DelayEnterGame() =>
        GameEntry.Event.Fire(this, Constant.UIEventDef.ClickEnterGameWorld);

    private void ShowPanel(GameObject panel)
    {
        panel.SetActive(true);
        mask.SetActive(true);
        curShowPanel = panel;
    }
}
