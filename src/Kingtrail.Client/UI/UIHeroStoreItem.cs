using Kingtrail.Client.Entry;
using System.Globalization;
using Kingtrail.Client.Config;
using Kingtrail.Client.Network;
using Kingtrail.Client.World;
using Kingtrail.Engine.Core;
using Kingtrail.Engine.Logging;
using Kingtrail.Engine.UI;
using Kingtrail.Shared.Config;

namespace Kingtrail.Client.UI;

/// <summary>One hero row of the hero store: picture, name, a selection frame, and an unlock button while the hero is locked.</summary>
public sealed class UIHeroStoreItem : Behaviour
{
    /// <summary>The dictionary key of a hero's name is this and its id.</summary>
    public const string NameKeyPrefix = "HeroStore.Hero.";

    public const string UnlockTitle = "解锁英雄";
    /// <summary>The confirmation's text; {0} is the hero's name, {1} the price in coins.</summary>
    public const string UnlockContent = "花费{1}金币解锁{0}？";
    public const string NotEnoughTitle = "金币不足";
    /// <summary>{0} the hero's name, {1} the price, {2} the player's coins.</summary>
    public const string NotEnoughContent = "解锁{0}需要{1}金币，你只有{2}金币。";

    // set by the template
    internal Button unlockBtn = null!;
    internal Button selectBtn = null!;
    internal Text unlockPriceText = null!;
    internal Text heroName = null!;
    internal Image icon = null!;
    internal GameObject frame = null!;

    private Action<UIHeroStoreItem>? selectCallback;

    /// <summary>Told when the player confirms this hero's unlock, so the store knows whose answer comes.</summary>
    internal Action<UIHeroStoreItem>? UnlockConfirmed { get; set; }

    public HeroStoreCfg Cfg { get; private set; } = new();

    public bool IsFrameShown => frame.ActiveSelf;

    public bool IsLocked => unlockBtn.GameObject.ActiveSelf;

    public UIHeroStoreItem Init(HeroStoreCfg cfg, Action<UIHeroStoreItem> callback)
    {
        selectCallback = callback;
        Cfg = cfg;
        heroName.Content = GameText.Get($"{NameKeyPrefix}{cfg.ID}", cfg.Name); // the table names it in Chinese
        ConfigHelper.LoadSprite(AssetUtility.GetRoleImageAsset(cfg.ResName), icon);
        frame.SetActive(false);
        return this;
    }

    public void SelectFrame(bool show) => frame.SetActive(show);

    public void UpdateUnlock(bool locked)
    {
        unlockBtn.GameObject.SetActive(locked);
        if (locked)
        {
            unlockPriceText.Content = Cfg.Price.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Bound to the select button; a locked hero cannot be played, so choosing one offers to unlock it.</summary>
    public void OnClickSelected()
    {
        if (IsLocked)
        {
            OnClickUnlock();
            return;
        }

        SelectFrame(true);
        selectCallback?.Invoke(this);
    }

    /// <summary>Bound to the unlock button: asks for confirmation first, or says the coins are too few.</summary>
    public void OnClickUnlock()
    {
        var coins = GameEntry.DataNode.GetData<VarPlayerData>(Constant.GlobalData.PlayerData)?.Value?.Propertys.Coin ?? 0;
        if (coins < Cfg.Price)
        {
            TellTooFewCoins(coins);
            return;
        }

        UIMsgBox.Show(new UIMsgBox.MsgBoxParam
        {
            Title = GameText.Get("HeroStore.UnlockTitle", UnlockTitle),
            Content = GameText.Get("HeroStore.UnlockContent", UnlockContent, heroName.Content, Cfg.Price),
            OkCallback = OnConfirmUnlock,
            Cancelable = true,
        });
    }

    /// <summary>The box that says how many coins the hero takes and how many the player has.</summary>
    public void TellTooFewCoins(long coins) =>
        UIMsgBox.Show(new UIMsgBox.MsgBoxParam
        {
            Title = GameText.Get("HeroStore.NotEnoughTitle", NotEnoughTitle),
            Content = GameText.Get("HeroStore.NotEnoughContent", NotEnoughContent, heroName.Content, Cfg.Price, coins),
        });

    public void OnConfirmUnlock()
    {
        // no waiting indicator yet between the request and its answer
        Log.Error("显示等待ui");
        UnlockConfirmed?.Invoke(this);
        ClientAPI.Instance.RequestUnlockHero(Cfg.ID);
    }
}
