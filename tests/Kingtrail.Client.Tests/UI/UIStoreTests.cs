/*
 * Tests the store panel from its offer rows to the answer of a purchase. The constructor puts the
 * player record and a small offer table into the data nodes, and ShowStore opens a probe form that
 * hosts the panel. Clicks on buy buttons go through the pointer and the resulting requests are
 * taken from the peer, while answers are handed straight to OnBuyResponse. Tips are typed out over
 * time, so tests that read one first run enough frames; a tick is 1/16 s. Player coins and
 * language are set before the panel is shown.
 */
using Kingtrail.Client.Config;
using Kingtrail.Client.Entry;
using Kingtrail.Client.UI;
using Kingtrail.Client.World;
using Kingtrail.Framework.Localization;
using Kingtrail.Shared.Config;
using Ptm;

namespace Kingtrail.Client.Tests.UI;

public sealed class UIStoreTests : IDisposable
{
    private readonly FormHost forms = new();
    private readonly RequestPeer server;
    private readonly PlayerData player = new();

    public UIStoreTests()
    {
        server = new RequestPeer(forms.Host);
        StoreProbe.Register(forms.Host.Resource);
        // The prop table is the real one from the repository, since the offers take their icons
        // from it by prop ID.
        Assert.True(ConfigParser.Parse(AssetUtility.GetConfigAsset("Prop"), RepoAssets.Text(AssetUtility.GetConfigAsset("Prop"))));
        forms.Host.DataNode.SetData(Constant.GlobalData.PlayerData, new VarPlayerData(player));
        // The IDs are out of order on purpose for the order check: rows must follow the table (7,
        // 2, 3), not the ID. Prop 99 has no row in the prop table, which gives an offer without a
        // picture.
        forms.Host.DataNode.SetData(Constant.Config.StoreItem, new VarStoreItemCfg(new Dictionary<int, StoreItemCfg>
        {
            [7] = new() { ID = 7, PropID = 2, Name = "回血药", Price = 99.9f },
            [2] = new() { ID = 2, PropID = 5, Name = "护盾", Price = 12.5f },
            [3] = new() { ID = 3, PropID = 99, Name = "无图", Price = 100f },
        }));
    }

    public void Dispose()
    {
        // The peer was built on the form host, so it goes first.
        server.Dispose();
        forms.Dispose();
    }

    [Fact]
    public void ThreeOffersOnFiveRows_ShowInTableOrderWithShortestPrices_AndHideTheRest()
    {
        // Capturing must begin before the panel is shown, because the missing prop is logged while
        // the rows are filled.
        using var log = new LogCapture();
        var store = ShowStore();

        Assert.Equal([true, true, true, false, false], store.Items.Select(i => i.GameObject.ActiveSelf));
        Assert.Equal(["回血药", "护盾", "无图"], store.Items.Take(3).Select(i => i.nameTxt.Content));
        // Prices carry no padding zeros: 100f reads 100 and 12.5f reads 12.5.
        Assert.Equal(["99.9", "12.5", "100"], store.Items.Take(3).Select(i => i.priceTxt.Content));

        var icon = store.Items[0].image.OverrideSprite!;
        Assert.Equal((AssetUtility.GetPropSpriteAsset("HealPotion"), 128, 128), (icon.Texture.AssetPath, icon.Texture.Width, icon.Texture.Height));
        Assert.Equal(new System.Numerics.Vector2(0.5f), icon.Pivot);
        // The offer with the unknown prop is still listed with name and price; only its picture is
        // missing, and the error names the ID.
        Assert.Null(store.Items[2].image.OverrideSprite);
        Assert.Contains("don't find prop cfg by prop id 99", log.Sink.Errors);
    }

    [Fact]
    public void AnIconThatFailsToLoad_IsLogged_AndTheImageKeepsItsPicture()
    {
        using var log = new LogCapture();
        // Adds a prop whose picture file does not exist, so the lookup by ID succeeds and only the
        // load fails.
        ConfigHelper.GetCfgDict<VarPropCfg>(Constant.Config.Prop)!.Value![77] = new PropCfg { PropID = 77, ResName = "Missing" };
        var store = ShowStore();
        var image = store.Items[0].image;
        // Remembered before the failing load, to show that the same sprite object is still in
        // place afterwards.
        var shown = image.OverrideSprite;

        ConfigHelper.SetPropSprite(77, image);
        forms.Tick();

        Assert.Same(shown, image.OverrideSprite);
        Assert.Contains(log.Sink.Errors, e => e.StartsWith("load prop image failed ") && e.Contains("Missing.png"));
    }

    [Theory]
    [InlineData(99u, true)] // 99.9 is checked as 99
    [InlineData(98u, false)]
    public void ThePriceIsComparedWithTheCoinsAsAWholeNumber(uint coins, bool buys)
    {
        player.Propertys.Coin = coins;
        var store = ShowStore();

        forms.Pointer.Click("StoreProbe/goods_0/buyBtn");
        // Six ticks are 0.375 s, longer than the 0.3 s a tip takes to type out, so the whole text
        // can be compared.
        forms.Tick(6);

        var sent = server.TakeSent();
        if (buys)
        {
            // The request carries the ID of the offer, 7, not its prop ID, 2. Sending it disables
            // the buy buttons of all three offers, not just the one clicked.
            Assert.Equal(7u, Assert.IsType<BuyStoreGoodsReq>(Assert.Single(sent)).GoodsID);
            Assert.All(store.Items.Take(3), item => Assert.False(item.BuyBtn!.Interactable));
            Assert.Equal(string.Empty, store.tipTxt.Content);
        }
        else
        {
            // With too few coins the client refuses by itself: nothing is sent, the buttons stay
            // usable and the tip says why.
            Assert.Empty(sent);
            Assert.All(store.Items.Take(3), item => Assert.True(item.BuyBtn!.Interactable));
            Assert.Equal(UIStore.CoinNotEnoughTip, store.tipTxt.Content);
        }
    }

    [Fact]
    public void ASecondTapBeforeTheAnswer_FindsEveryBuyButtonDisabled()
    {
        player.Propertys.Coin = 1000;
        ShowStore();

        forms.Pointer.Click("StoreProbe/goods_0/buyBtn");
        forms.Tick();
        // Both the same offer and a different one are tried while the first request is unanswered;
        // one request in total shows that neither click got through.
        forms.Pointer.Click("StoreProbe/goods_0/buyBtn");
        forms.Pointer.Click("StoreProbe/goods_1/buyBtn");
        forms.Tick();

        Assert.Single(server.TakeSent());
    }

    /// <summary>
    /// Only success enables the buttons again and raises the coin event, once. The refusals leave
    /// them disabled, and an error code without a tip of its own leaves the text empty.
    /// </summary>
    [Theory]
    [InlineData(ESrvErrCode.NoneError, true, UIStore.BuySuccessTip, 1)]
    [InlineData(ESrvErrCode.BagFull, false, UIStore.BagFullTip, 0)]
    [InlineData(ESrvErrCode.CoinNotEnough, false, UIStore.CoinNotEnoughTip, 0)]
    [InlineData(ESrvErrCode.StorePropDontExist, false, "", 0)]
    public void ThePurchaseAnswer_SetsButtonsTipAndCoinEvent(ESrvErrCode code, bool enabled, string tip, int coinEvents)
    {
        player.Propertys.Coin = 1000;
        var store = ShowStore();
        // Recording starts after the panel is shown, so only events from the purchase onwards are
        // counted.
        var coinChanges = forms.Record(Constant.UIEventDef.CoinChangeEventId.Id);
        forms.Pointer.Click("StoreProbe/goods_1/buyBtn");

        store.OnBuyResponse(new BuyStoreGoodsResp { PropID = 5, ErrCode = code });
        forms.Tick(6);

        Assert.All(store.Items.Take(3), item => Assert.Equal(enabled, item.BuyBtn!.Interactable));
        Assert.Equal(tip, store.tipTxt.Content);
        Assert.Equal(coinEvents, coinChanges.Count);
    }

    [Theory]
    [InlineData(Language.English, ESrvErrCode.NoneError, "Purchase successful")]
    [InlineData(Language.English, ESrvErrCode.BagFull, "The bag is full")]
    [InlineData(Language.Korean, ESrvErrCode.CoinNotEnough, "코인이 부족합니다")]
    public void OutsideChinese_TheTipIsTheDictionarysText(Language language, ESrvErrCode code, string tip)
    {
        // The language is set before the panel opens. The expected tips are the translated texts,
        // not the Chinese constants of UIStore.
        forms.UseLanguage(language);
        player.Propertys.Coin = 1000;
        var store = ShowStore();

        store.OnBuyResponse(new BuyStoreGoodsResp { ErrCode = code });
        forms.Tick(6);

        Assert.Equal(tip, store.tipTxt.Content);
    }

    [Theory]
    [InlineData(Language.ChineseSimplified, "回血药", "疾行符", "护盾")]
    [InlineData(Language.ChineseTraditional, "回血藥", "疾行符", "護盾")]
    [InlineData(Language.English, "Heal Potion", "Haste Scroll", "Shield")]
    [InlineData(Language.Korean, "회복 물약", "질주 부적", "방패")]
    public void The_offers_of_the_shipped_table_are_named_in_the_players_language(Language language, params string[] names)
    {
        // Replaces the constructor's three offers with the shipped table; only as many leading
        // rows as there are expected names are compared.
        Assert.True(ConfigParser.Parse(AssetUtility.GetConfigAsset("StoreItem"), RepoAssets.Text(AssetUtility.GetConfigAsset("StoreItem"))));
        forms.UseLanguage(language);

        var store = ShowStore();

        Assert.Equal(names, store.Items.Take(names.Length).Select(item => item.nameTxt.Content));
    }

    [Fact]
    public void ATipTypesOutOver0_3s_AndClears2sAfterTheLatestTip()
    {
        var store = ShowStore();

        store.SetTip(UIStore.BagFullTip);
        forms.Tick(2); // 0.125 s of 0.3 s
        Assert.Equal("背包", store.tipTxt.Content[..2]);
        Assert.NotEqual(UIStore.BagFullTip, store.tipTxt.Content);
        forms.Tick(22); // 1.5 s
        Assert.Equal(UIStore.BagFullTip, store.tipTxt.Content);

        // The second tip comes at 1.5 s, so its own clear is due at 1.5 + 2 = 3.5 s. The checks at
        // 2.5 s and 3.5 s lie on either side of that wait and show that the first clear was
        // cancelled.
        store.SetTip(UIStore.BuySuccessTip);
        forms.Tick(16); // 2.5 s: the first tip's clear would have run at 2 s
        Assert.Equal(UIStore.BuySuccessTip, store.tipTxt.Content);
        forms.Tick(16); // 3.5 s
        Assert.Equal(string.Empty, store.tipTxt.Content);
    }

    [Fact]
    public void ShowingThePanelAgain_ClearsTheTipAndEnablesTheButtonsAfterAFailedPurchase()
    {
        player.Propertys.Coin = 1000;
        var store = ShowStore();
        forms.Pointer.Click("StoreProbe/goods_0/buyBtn");
        // A full bag leaves the buttons disabled and a tip on its way, which is the state that
        // showing the panel again has to undo.
        store.OnBuyResponse(new BuyStoreGoodsResp { ErrCode = ESrvErrCode.BagFull });
        forms.Tick();

        store.GameObject.SetActive(false);
        store.GameObject.SetActive(true);

        Assert.All(store.Items.Take(3), item => Assert.True(item.BuyBtn!.Interactable));
        Assert.Equal(string.Empty, store.tipTxt.Content);
    }

    /// <summary>
    /// The probe form opens with its panel handled separately, so the panel is activated here
    /// before the store is returned.
    /// </summary>
    private UIStore ShowStore()
    {
        var probe = forms.Open<StoreProbe>(StoreProbe.TemplateName, Constant.UIGroup.Main);
        probe.Panel.SetActive(true);
        forms.Tick(2); // icons load, rows are laid out
        return probe.Store;
    }
}
