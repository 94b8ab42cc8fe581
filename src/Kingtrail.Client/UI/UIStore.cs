using Kingtrail.Client.Config;
using Kingtrail.Client.Entry;
using Kingtrail.Client.Network;
using Kingtrail.Client.World;
using Kingtrail.Engine.Core;
using Kingtrail.Engine.Timing;
using Kingtrail.Engine.Tweening;
using Kingtrail.Engine.UI;
using Ptm;

namespace Kingtrail.Client.UI;

/// <summary>
/// The lobby's store panel: a row per offer of the store table, a coin check before buying, and a
/// short tip with the outcome. The buttons stay disabled from a purchase until its answer says the
/// player may buy again, or until the panel is shown again.
/// </summary>
public sealed class UIStore : Behaviour
{
    public const string CoinNotEnoughTip = "金币不足";
    public const string BagFullTip = "背包已满";
    public const string BuySuccessTip = "购买成功";

    /// <summary>How long a tip takes to type out.</summary>
    public const float TipTypeSeconds = 0.3f;

    /// <summary>How long a tip stays from the moment it was set.</summary>
    public const float TipShowSeconds = 2f;

    // set by the template
    internal UIStoreItem[] uiItems = [];
    internal Text tipTxt = null!;

    private PlayerData? playerData;
    private GameTimer? clearTip;

    public IReadOnlyList<UIStoreItem> Items => uiItems;

    /// <summary>The rows are filled once, when the store is created.</summary>
    public override void Awake() => InitItems();

    /// <summary>Every time the panel is shown: no tip, buttons usable, the current player.</summary>
    public override void OnEnable()
    {
        ClearTip();
        SetButtonEnable(true);
        playerData = GameEntry.DataNode.GetData<VarPlayerData>(Constant.GlobalData.PlayerData)?.Value;
    }

    /// <summary>The i-th row shows the i-th offer of the table; rows without an offer are hidden, offers without a row are not shown.</summary>
    public void InitItems()
    {
        if (uiItems.Length == 0)
        {
            return;
        }

        var records = ConfigHelper.GetCfgDict<VarStoreItemCfg>(Constant.Config.StoreItem)?.Value?.Values.ToArray() ?? [];
        for (var i = 0; i < uiItems.Length; i++)
        {
            if (i < records.Length)
            {
                uiItems[i].Init(records[i], OnClickBuy);
            }
            else
            {
                uiItems[i].GameObject.SetActive(false);
            }
        }
    }

    /// <summary>The check before a purchase: enough coins disables every buy button until the answer comes.</summary>
    public bool OnClickBuy(uint price)
    {
        if ((playerData?.Propertys.Coin ?? 0) < price)
        {
            SetTip(GameText.Get("Store.CoinNotEnough", CoinNotEnoughTip));
            return false;
        }

        SetButtonEnable(false);
        return true;
    }

    public void OnBuyResponse(BuyStoreGoodsResp resp)
    {
        switch (resp.ErrCode)
        {
            case ESrvErrCode.NoneError:
                SetButtonEnable(true);
                SetTip(GameText.Get("Store.BuySuccess", BuySuccessTip));
                GameEntry.Event.Fire(this, Constant.UIEventDef.CoinChangeEventId);
                break;
            case ESrvErrCode.BagFull:
                SetButtonEnable(false);
                SetTip(GameText.Get("Store.BagFull", BagFullTip));
                break;
            case ESrvErrCode.CoinNotEnough:
                SetButtonEnable(false);
                SetTip(GameText.Get("Store.CoinNotEnough", CoinNotEnoughTip));
                break;
        }
    }

    public void SetButtonEnable(bool enable)
    {
        foreach (var item in uiItems)
        {
            if (item.GameObject.ActiveSelf && item.BuyBtn is { } button)
            {
                button.Interactable = enable;
            }
        }
    }

    /// <summary>Types the tip out and clears it <see cref="TipShowSeconds"/> later; a newer tip replaces it and its clear.</summary>
    public void SetTip(string tip)
    {
        clearTip?.Stop();
        Tweens.Kill(tipTxt);
        tipTxt.Content = string.Empty;
        tipTxt.TypeText(tip, TipTypeSeconds, richText: true);
        clearTip = Timers.Delay(TipShowSeconds, ClearTip, this);
    }

    public void ClearTip()
    {
        clearTip?.Stop();
        clearTip = null;
        Tweens.Kill(tipTxt);
        tipTxt.Content = string.Empty;
    }
}
