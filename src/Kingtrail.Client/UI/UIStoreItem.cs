using System.Globalization;
using Kingtrail.Client.Config;
using Kingtrail.Client.Entry;
using Kingtrail.Client.Network;
using Kingtrail.Engine.Core;
using Kingtrail.Engine.UI;
using Kingtrail.Shared.Config;

namespace Kingtrail.Client.UI;

/// <summary>One goods row of the store: icon, price and name of an offer, and the button that buys it.</summary>
public sealed class UIStoreItem : Behaviour
{
    /// <summary>The dictionary key of an offer's name is this and its id.</summary>
    public const string NameKeyPrefix = "Store.Goods.";

    // set by the template
    internal Image image = null!;
    internal Text priceTxt = null!;
    internal Text nameTxt = null!;

    private StoreItemCfg? cfg;
    private Func<uint, bool>? onClickCallback;

    /// <summary>The first button below the row.</summary>
    public Button? BuyBtn { get; private set; }

    public override void Awake()
    {
        BuyBtn = GameObject.GetComponentInChildren<Button>(includeInactive: true);
        BuyBtn?.OnClick.AddListener(OnClickBuy);
    }

    /// <summary>Shows <paramref name="record"/>; <paramref name="callback"/> gets the price as a whole number and says whether to buy.</summary>
    public UIStoreItem Init(StoreItemCfg record, Func<uint, bool> callback)
    {
        cfg = record;
        ConfigHelper.SetPropSprite(record.PropID, image);
        priceTxt.Content = record.Price.ToString(CultureInfo.InvariantCulture);
        nameTxt.Content = GameText.Get($"{NameKeyPrefix}{record.ID}", record.Name); // the table names it in Chinese
        onClickCallback = callback;
        return this;
    }

    private void OnClickBuy()
    {
        UIClickSound.Play();
        if (cfg is not null && onClickCallback is not null && onClickCallback(cfg.CoinPrice))
        {
            ClientAPI.Instance.RequestBuy((uint)cfg.ID);
        }
    }
}
