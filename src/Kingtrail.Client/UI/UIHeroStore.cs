using System.Globalization;
using Kingtrail.Client.Config;
using Kingtrail.Client.Entry;
using Kingtrail.Client.Network;
using Kingtrail.Client.World;
using Kingtrail.Engine.Core;
using Ptm;

namespace Kingtrail.Client.UI;

/// <summary>
/// The hero store: a row per hero of the hero table, rebuilt at every open. The player picks the
/// hero to play (sent when the store closes) and unlocks locked heroes; an unlock's answer updates
/// the open rows at once, and a refused one is told.
/// </summary>
public sealed class UIHeroStore : UGuiForm
{
    // set by the template
    internal GameObject rowTemplate = null!;
    internal Transform contentTran = null!;

    private readonly List<UIHeroStoreItem> itemList = new();
    private UIHeroStoreItem? curSelectItem;
    private UIHeroStoreItem? unlocking;
    private PlayerData? playerData;

    public IReadOnlyList<UIHeroStoreItem> Items => itemList;

    public UIHeroStoreItem? SelectedItem => curSelectItem;

    /// <summary>Whether hero <paramref name="heroId"/> is unlocked in <paramref name="heros"/>: bit <c>heroId</c> modulo 64.</summary>
    public static bool IsUnlocked(ulong heros, int heroId) => (heros & (1UL << (heroId & 63))) != 0;

    public void ClearItems()
    {
        foreach (var child in contentTran.Children.ToArray())
        {
            if (child.GameObject != rowTemplate)
            {
                GameObject.Destroy(child.GameObject);
            }
        }
    }

    /// <summary>Shows the unlock button of every hero whose bit is clear in <paramref name="heros"/>.</summary>
    public void UpdateUnlockItems(ulong heros)
    {
        foreach (var item in itemList)
        {
            item.UpdateUnlock(!IsUnlocked(heros, item.Cfg.ID));
        }
    }

    /// <summary>The select callback of every row: the previous row loses its frame, this one becomes the choice.</summary>
    public void OnClickItemCallback(UIHeroStoreItem item)
    {
        if (curSelectItem is not null && curSelectItem != item)
        {
            curSelectItem.SelectFrame(false);
        }

        curSelectItem = item;
    }

    public const string UnlockFailed = "解锁失败，请稍后再试";

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        CreateEventHelper().On<UnlockHeroResp>(OnUnlockHero);
        itemList.Clear();
        curSelectItem = null;
        unlocking = null;
        playerData = userData as PlayerData;
        var heros = playerData?.Propertys.Heros ?? 0;
        ClearItems();

        rowTemplate.SetActive(true);
        var records = ConfigHelper.GetCfgDict<VarHeroStoreCfg>(Constant.Config.HeroStore)?.Value?.Values.ToArray() ?? [];
        foreach (var cfg in records)
        {
            var copy = GameObject.Instantiate(rowTemplate, contentTran);
            copy.Name = "hero_" + cfg.ID.ToString(CultureInfo.InvariantCulture); // a row a script or a test can name
            SetUpTexts(copy);
            var row = copy.GetComponent<UIHeroStoreItem>()!;
            row.Init(cfg, OnClickItemCallback);
            row.UnlockConfirmed = r => unlocking = r;
            itemList.Add(row);
            if (playerData is not null && playerData.Propertys.RoleModel == cfg.ID)
            {
                row.SelectFrame(true);
                curSelectItem = row;
            }
        }

        rowTemplate.SetActive(false);
        UpdateUnlockItems(heros);
    }

    /// <summary>
    /// An unlocked hero loses its unlock button and becomes the choice (the player asked for it);
    /// too few coins says how many it takes, any other refusal says it failed.
    /// </summary>
    private void OnUnlockHero(UnlockHeroResp resp)
    {
        var row = unlocking;
        unlocking = null;
        switch (resp.Err)
        {
            case ESrvErrCode.NoneError or ESrvErrCode.AlreadyHasHero:
                UpdateUnlockItems(resp.Heros);
                row?.OnClickSelected();
                break;
            case ESrvErrCode.CoinNotEnough:
                row?.TellTooFewCoins(playerData?.Propertys.Coin ?? 0);
                break;
            default:
                UIMsgBox.Show(new UIMsgBox.MsgBoxParam
                {
                    Title = GameText.Get("HeroStore.UnlockTitle", UIHeroStoreItem.UnlockTitle),
                    Content = GameText.Get("HeroStore.UnlockFailed", UnlockFailed),
                });
                break;
        }
    }

    /// <summary>Sends the chosen hero when it differs from the one the player has.</summary>
    protected override void OnClose(object? userData)
    {
        base.OnClose(userData);
        ReleaseEventHelper();
        if (curSelectItem is not null && (playerData is null || curSelectItem.Cfg.ID != playerData.Propertys.RoleModel))
        {
            ClientAPI.Instance.RequestSetRoleModel((uint)curSelectItem.Cfg.ID);
        }
    }
}
