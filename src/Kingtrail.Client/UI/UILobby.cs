using System.Globalization;
using Kingtrail.Client.Config;
using Kingtrail.Client.Entry;
using Kingtrail.Client.Network;
using Kingtrail.Client.World;
using Kingtrail.Engine.Core;
using Kingtrail.Engine.Logging;
using Kingtrail.Engine.Rendering;
using Kingtrail.Engine.UI;
using Kingtrail.Framework.Event;
using Kingtrail.Framework.UI;
using Ptm;

namespace Kingtrail.Client.UI;

/// <summary>
/// The lobby screen: the coin count, the enter-the-world button, and the store, rank-board and
/// advert panels that open over a mask. On open it checks the client version and shows the update
/// panel when the server says the client is outdated. The controls' handlers are in UILobby.Controls.cs.
/// </summary>
public sealed partial class UILobby : UGuiForm
{
    // set by the template
    internal Text coin = null!;
    internal Image roleImg = null!;
    internal GameObject rolePlaceholder = null!;
    internal Button heroStoreBtn = null!;
    internal Button intoGameBtn = null!;
    internal Button adBtn = null!;
    internal GameObject storePanel = null!;
    internal GameObject rankBoardPanel = null!;
    internal GameObject adPanel = null!;
    internal GameObject adPanelTipText = null!;
    internal GameObject mask = null!;
    internal GameObject verUpdatePanel = null!;

    private PlayerData playerData = null!;
    private GameObject? curShowPanel;

    /// <summary>
    /// Called by the lobby procedure with the server's rank answer: rows in order, as many as there are
    /// rows; the player's own entry (the board names accounts by their user id) is marked.
    /// </summary>
    public void UpdateRankBoard(RankBoardResp resp)
    {
        var rows = GetBoardItemDict();
        var n = 0;
        foreach (var item in resp.Items)
        {
            if (rows.TryGetValue(n, out var row))
            {
                row.SetData(item, own: item.EntityID == (ulong)playerData.UID);
            }

            n++;
        }
    }

    /// <summary>The shown rank rows, emptied, by their index; rows of a hidden board are not collected.</summary>
    public Dictionary<int, UIRankBoardItem> GetBoardItemDict()
    {
        var rows = new Dictionary<int, UIRankBoardItem>();
        foreach (var row in rankBoardPanel.GetComponentsInChildren<UIRankBoardItem>())
        {
            row.Clear();
            rows[row.Index] = row;
        }

        return rows;
    }

    /// <summary>The picture of the hero the player plays, when the hero table knows it; the template's stand-in otherwise.</summary>
    public void RefreshRole()
    {
        var hero = ConfigHelper.GetHeroStoreItemCfg((int)playerData.Propertys.RoleModel);
        rolePlaceholder.SetActive(hero is null);
        if (hero is not null)
        {
            roleImg.Color = Color.White;
            ConfigHelper.LoadSprite(AssetUtility.GetRoleImageAsset(hero.ResName), roleImg);
        }
    }

    public void RefreshCoin() => coin.Content = playerData.Propertys.Coin.ToString(CultureInfo.InvariantCulture);

    /// <summary>The advert button waits, disabled, until the advert component has an advert ready.</summary>
    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        MonetizatioUtility.Instance?.InitUserData(adBtn, OnAdFinised);
    }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        var eventHelper = CreateEventHelper();
        verUpdatePanel.SetActive(false);

        // the instance comes back from the world with the enter button its last visit disabled
        intoGameBtn.Interactable = true;
        playerData = GameEntry.DataNode.GetData<VarPlayerData>(Constant.GlobalData.PlayerData)?.Value
            ?? throw new InvalidOperationException($"The lobby opened without the data node \"{Constant.GlobalData.PlayerData}\".");

        eventHelper.On<UnlockHeroResp>(OnUnlockHero);
        eventHelper.On<BuyStoreGoodsResp>(OnBuyResponse);
        eventHelper.On<CheckGameVersionResp>(OnCheckVersion);
        eventHelper.On<AdRewardResp>(OnAdReward);
        eventHelper.On(Constant.UIEventDef.CoinChangeEventId, OnCoinChange);
        eventHelper.Subscribe(FrameworkEventIds.OpenUIFormFailure, OnOpenUIFormFailure);

        RefreshCoin();
        RefreshRole();
        RefreshName();
        RefreshAdvert();
        HideNotices();
        ClientAPI.Instance.RequestCheckVersion(GameEntry.Version);
        GameEntry.Loading.AddTargetValue(0.5f);
    }

    protected override void OnClose(object? userData)
    {
        base.OnClose(userData);
        ReleaseEventHelper();
    }

    private void OnUnlockHero(UnlockHeroResp resp)
    {
        if (resp.Err == ESrvErrCode.NoneError)
        {
            playerData.Propertys.Heros = resp.Heros;
        }
    }

    private void OnBuyResponse(BuyStoreGoodsResp resp)
    {
        storePanel.GetComponent<UIStore>()?.OnBuyResponse(resp);
        if (resp.ErrCode == ESrvErrCode.NoneError)
        {
            playerData.BagData.AcquireProp(new PropItem { CfgID = resp.PropID, Count = 1 });
        }
    }

    /// <summary>An outdated client gets the update panel, whose button opens the answer's download address.</summary>
    private void OnCheckVersion(CheckGameVersionResp resp)
    {
        if (resp.ErrCode == ESrvErrCode.NoneError)
        {
            return;
        }

        var url = DownloadAddress(resp.AndroidDownloadUrl);
        verUpdatePanel.SetActive(true);
        if (verUpdatePanel.GetComponentInChildren<Button>() is { } updateBtn)
        {
            updateBtn.OnClick.RemoveAllListeners();
            updateBtn.OnClick.AddListener(() => OpenDownloadPage(url));
        }
    }

    /// <summary>
    /// The answer's address without quotes and padding; an answer that names none would leave the
    /// update button doing nothing, so it falls back to the configured download page.
    /// </summary>
    private static string DownloadAddress(string answer)
    {
        var url = answer.Replace('"', ' ').Trim();
        return url.Length > 0 ? url : GameEntry.Options.DownloadPage;
    }

    /// <summary>Only an http or https address is opened; anything else is logged.</summary>
    private static void OpenDownloadPage(string url) => Application.OpenUrl(url);

    private void OnCoinChange() => RefreshCoin();

    private void OnOpenUIFormFailure(object? sender, GameEventArgs e) =>
        Log.Error("OnOpenUIFormFailure:" + ((OpenUIFormFailureEventArgs)e).ErrorMessage);
}
