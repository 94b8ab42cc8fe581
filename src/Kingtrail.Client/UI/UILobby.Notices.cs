using System.Globalization;
using Kingtrail.Client.Entry;
using Kingtrail.Engine.Core;
using Kingtrail.Engine.Timing;
using Kingtrail.Engine.UI;
using Ptm;

namespace Kingtrail.Client.UI;

/// <summary>What the lobby tells the player: the name, a coin gain, the adverts left today, and refusals.</summary>
public sealed partial class UILobby
{
    /// <summary>Advert rewards the server grants a player a day.</summary>
    public const int AdRewardsPerDay = 3;

    public const float TipSeconds = 2.5f;
    public const float CoinGainSeconds = 2f;

    public const string AdButtonText = "看广告（剩{0}次）";
    public const string AdRemainingText = "今天还可领取{0}次奖励";
    public const string AdLimitText = "今日奖励已领完";
    public const string AdRefusedText = "奖励未能发放，请稍后再试";

    // set by the template
    internal Text playerName = null!;
    internal Text tipText = null!;
    internal Text coinGainText = null!;
    internal Text adPanelBtnLabel = null!;
    internal Text adRemainText = null!;

    private GameTimer? tipClear;
    private GameTimer? coinGainClear;

    public int AdRewardsLeft => Math.Max(0, AdRewardsPerDay - (int)playerData.Propertys.AdRewardTimes);

    public void RefreshName() => playerName.Content = playerData.Propertys.Name;

    /// <summary>The rewards left today on the lobby's advert button and in its panel; at none the watch button is greyed.</summary>
    public void RefreshAdvert()
    {
        var left = AdRewardsLeft;
        adPanelBtnLabel.Content = GameText.Get("Lobby.AdLeft", AdButtonText, left);
        adRemainText.Content = GameText.Get("Ad.Remaining", AdRemainingText, left);
        adRemainText.GameObject.SetActive(left > 0);
        adPanelTipText.SetActive(left == 0);
        if (MonetizatioUtility.Instance is { } adverts)
        {
            adverts.Withheld = left == 0;
        }
    }

    /// <summary>"+N" beside the coin count for a moment, for coins the player gained.</summary>
    public void ShowCoinGain(int gained)
    {
        coinGainText.Content = "+" + gained.ToString(CultureInfo.InvariantCulture);
        coinGainText.GameObject.SetActive(true);
        coinGainClear?.Stop();
        coinGainClear = Timers.Delay(CoinGainSeconds, () => coinGainText.GameObject.SetActive(false), this);
    }

    /// <summary>A line under the top bar for a moment; a newer one replaces it.</summary>
    public void ShowTip(string text)
    {
        tipText.Content = text;
        tipText.GameObject.SetActive(true);
        tipClear?.Stop();
        tipClear = Timers.Delay(TipSeconds, () => tipText.GameObject.SetActive(false), this);
    }

    /// <summary>A refused advert reward is told; a granted one shows as the coins' rise.</summary>
    private void OnAdReward(AdRewardResp resp)
    {
        if (resp.Err == ESrvErrCode.NoneError)
        {
            return;
        }

        ShowTip(resp.Err == ESrvErrCode.AdRewardLimit
            ? GameText.Get("Ad.LimitTip", AdLimitText)
            : GameText.Get("Ad.Refused", AdRefusedText));
        RefreshAdvert();
    }

    private void HideNotices()
    {
        tipText.GameObject.SetActive(false);
        coinGainText.GameObject.SetActive(false);
    }
}
