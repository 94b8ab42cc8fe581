using Kingtrail.Client.Entry;
using Kingtrail.Client.Templates;
using System.Globalization;
using Kingtrail.Client.Config;
using Kingtrail.Client.Network;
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
    /// <summary>The confirmation's text; {0} is the hero's price.</summary>
    public const string UnlockContent = "花费{0}砖石购买该英雄？";

    // set by the template
    internal Button unlockBtn = null!;
    internal Button selectBtn = null!;
    internal Text unlockPriceText = null!;
    internal Text heroName = null!;
    internal Image icon = null!;
    internal GameObject frame = null!;

    private Action<UIHeroStoreItem>? selectCallback;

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

    /// <summary>Bound to the select button; locked heroes can be selected too.</summary>
    public void OnClickSelected()
    {
        SelectFrame(true);
        selectCallback?.Invoke(this);
    }

    /// <summary>Bound to the unlock button: asks for confirmation first.</summary>
    public void OnClickUnlock() =>
        GameEntry.UI.OpenUIForm(AssetUtility.GetUIFormAsset(MsgBoxTemplate.Name), Constant.UIGroup.Dialog, new UIMsgBox.MsgBoxParam
        {
            Title = GameText.Get("HeroStore.UnlockTitle", UnlockTitle),
            Content = GameText.Get("HeroStore.UnlockContent", UnlockContent, Cfg.Price),
            OkCallback = OnConfirmUnlock,
        });

    public void OnConfirmUnlock()
    {
        // no waiting indicator yet between the request and its answer
        Log.Error("显示等待ui");
        ClientAPI.Instance.RequestUnlockHero(Cfg.ID);
    }
}
