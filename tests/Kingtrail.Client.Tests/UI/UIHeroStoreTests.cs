/*
 * Exercises the hero store form by clicking its buttons through a scripted pointer and checking
 * either what the form shows or which requests reach the peer. The constructor publishes one
 * player record and a four-hero table, and each test adjusts that record before calling Open. Time
 * moves only when the host is ticked, so tests tick between a click and the result they expect.
 * TakeSent empties the peer's list, which lets a test discard earlier requests and then assert on
 * the next one alone.
 */
using Kingtrail.Client.Config;
using Kingtrail.Client.Entry;
using Kingtrail.Client.Templates;
using Kingtrail.Client.UI;
using Kingtrail.Client.World;
using Kingtrail.Engine.Core;
using Kingtrail.Engine.UI;
using Kingtrail.Framework.Localization;
using Kingtrail.Shared.Config;
using Ptm;

namespace Kingtrail.Client.Tests.UI;

/// <summary>
/// xUnit constructs a new instance for each test case, so the host, the peer and the player record
/// start fresh and tests may change them freely.
/// </summary>
public sealed class UIHeroStoreTests : IDisposable
{
    private readonly FormHost forms = new();
    private readonly RequestPeer server;
    private readonly PlayerData player = new();

    /// <summary>
    /// The peer attaches to the host, which the field initializer has already created by the time
    /// this body runs.
    /// </summary>
    public UIHeroStoreTests()
    {
        server = new RequestPeer(forms.Host);
        forms.Host.DataNode.SetData(Constant.GlobalData.PlayerData, new VarPlayerData(player));
        // Rows are expected in the order written here, so Items[3] is the hero with ID 4 and
        // Items[1] the one with ID 63. The IDs cover the edges of the 64-bit unlock mask: 63 is
        // its top bit, and 64 wraps round to bit 0, which hero 0 also uses.
        forms.Host.DataNode.SetData(Constant.Config.HeroStore, new VarHeroStoreCfg(new Dictionary<int, HeroStoreCfg>
        {
            [0] = new() { ID = 0, Name = "小兵", ResName = "hero1", Price = 0 },
            [63] = new() { ID = 63, Name = "炮手", ResName = "hero2", Price = 100 },
            [64] = new() { ID = 64, Name = "骑士", ResName = "hero3", Price = 200 },
            [4] = new() { ID = 4, Name = "将军", ResName = "hero4", Price = 300 },
        }));
    }

    /// <summary>
    /// The peer was built on the host, so it is released first.
    /// </summary>
    public void Dispose()
    {
        server.Dispose();
        forms.Dispose();
    }

    /// <summary>
    /// The bit tested is heroId modulo 64. ID 64 gives bit 0, so mask 0x1 unlocks it, while 65
    /// gives bit 1, which 0x1 lacks. For ID 63 the mask 0x4000_0000_0000_0000 fails because it sets
    /// bit 62, one below the bit needed.
    /// </summary>
    [Theory]
    [InlineData(0, 0x1UL, true)]
    [InlineData(63, 0x8000_0000_0000_0000UL, true)]
    [InlineData(64, 0x1UL, true)]
    [InlineData(63, 0x4000_0000_0000_0000UL, false)]
    [InlineData(65, 0x1UL, false)]
    public void A_hero_is_unlocked_by_bit_id_modulo_64(int heroId, ulong heros, bool unlocked) =>
        Assert.Equal(unlocked, UIHeroStore.IsUnlocked(heros, heroId));

    [Fact]
    public void EveryOpenBuildsOneRowPerHero_LockedOnesShowTheirPrice_PicturesLoad()
    {
        player.Propertys.Heros = 1UL | (1UL << 63); // heroes 0, 63 and 64
        var store = Open();
        Assert.Equal(["小兵", "炮手", "骑士", "将军"], store.Items.Select(i => i.heroName.Content));
        Assert.Equal([false, false, false, true], store.Items.Select(i => i.IsLocked));
        Assert.Equal("300", store.Items[3].unlockPriceText.Content);
        // Row 1 is hero 63, whose ResName is hero2. Checking path and width together shows that
        // the picture itself was loaded, beyond the row merely holding its name.
        var picture = store.Items[1].icon.OverrideSprite!;
        Assert.Equal((AssetUtility.GetRoleImageAsset("hero2"), 256), (picture.Texture.AssetPath, picture.Texture.Width));

        // The second open must rebuild the list instead of appending to it; leftover rows would
        // make the count eight.
        store.Close(true);
        forms.Tick();
        store = Open();

        Assert.Equal(4, store.Items.Count);
        Assert.Equal(5, store.contentTran.Children.Count); // four rows and the hidden row template
        Assert.False(store.rowTemplate.ActiveSelf);
    }

    [Fact]
    public void SelectingMovesTheFrame_TappingTheSelectedHeroAgainKeepsIt()
    {
        player.Propertys.RoleModel = 63;
        // With all 64 bits set no hero is locked, so a tap selects at once and no unlock box gets
        // in the way.
        player.Propertys.Heros = ulong.MaxValue;
        var store = Open();
        Assert.Equal([false, true, false, false], store.Items.Select(i => i.IsFrameShown));

        forms.Pointer.Click(store.Items[3].selectBtn.GameObject);
        forms.Tick();
        // The second tap on the same row must not act as a toggle: the frame and SelectedItem both
        // stay on row 3.
        forms.Pointer.Click(store.Items[3].selectBtn.GameObject);

        Assert.Equal([false, false, false, true], store.Items.Select(i => i.IsFrameShown));
        Assert.Same(store.Items[3], store.SelectedItem);
    }

    /// <summary>
    /// tapRow is a position in Items, not a hero ID: row 0 is hero 0, row 1 is hero 63 and row 3 is
    /// hero 4. Minus one means no tap or no request, since zero is a real value for both.
    /// </summary>
    [Theory]
    [InlineData(7u, -1, -1)] // the player's hero is not in the table and nothing was chosen
    [InlineData(63u, -1, -1)] // the preselected hero is the player's
    [InlineData(63u, 1, -1)] // tapped the player's own hero
    [InlineData(63u, 0, 0)]
    [InlineData(63u, 3, 4)]
    public void TheChoiceIsSentOnCloseOnlyWhenItDiffersFromThePlayersHero(uint roleModel, int tapRow, int sentHero)
    {
        player.Propertys.RoleModel = roleModel;
        player.Propertys.Heros = ulong.MaxValue;
        var store = Open();
        if (tapRow >= 0)
        {
            forms.Pointer.Click(store.Items[tapRow].selectBtn.GameObject);
        }

        Assert.Empty(server.TakeSent()); // nothing goes before the close
        store.Close();
        // The request is looked for after eight frames, so it need not leave within the Close call
        // itself.
        forms.Tick(8);

        var sent = server.TakeSent();
        if (sentHero < 0)
        {
            Assert.Empty(sent);
        }
        else
        {
            Assert.Equal((uint)sentHero, Assert.IsType<SetRoleModelReq>(Assert.Single(sent)).RoleModelID);
        }
    }

    /// <summary>
    /// The table stores the name as 将军 whatever the language, so the expected texts show that the
    /// hero's name is translated along with the sentence around it.
    /// </summary>
    [Theory]
    [InlineData(Language.ChineseSimplified, "解锁英雄", "花费300金币解锁将军？", "取消")]
    [InlineData(Language.ChineseTraditional, "解鎖英雄", "花費300金幣解鎖將軍？", "取消")]
    [InlineData(Language.English, "Unlock Hero", "Unlock General for 300 coins?", "Cancel")]
    [InlineData(Language.Korean, "영웅 잠금 해제", "300코인으로 장군을(를) 잠금 해제할까요?", "취소")]
    public void Unlock_asks_naming_the_hero_and_its_coins_in_the_players_language_and_ok_sends_the_request(
        Language language, string title, string content, string cancel)
    {
        using var log = new LogCapture();
        forms.UseLanguage(language);
        // The coins equal the price exactly, which must still count as enough to reach the
        // confirmation.
        player.Propertys.Coin = 300;
        var store = Open();

        forms.Pointer.Click(store.Items[3].unlockBtn.GameObject);
        var box = OpenedBox();
        Assert.Equal((title, content), (box.titleText.Content, box.contentText.Content));
        Assert.True(box.cancelBtn.GameObject.ActiveInHierarchy);
        Assert.Equal(cancel, box.cancelBtn.GetComponentInChildren<Text>()!.Content);
        // Asking alone sends nothing; the request leaves only after okBtn is clicked.
        Assert.Empty(server.TakeSent());

        forms.Pointer.Click("UIMsgBox/okBtn");
        forms.Tick();

        Assert.Equal(4, Assert.IsType<UnlockHeroReq>(Assert.Single(server.TakeSent())).HeroID);
        // Confirming also writes the waiting-UI message to the log's error list, so the capture
        // has to be in place before the click.
        Assert.Contains("显示等待ui", log.Sink.Errors);
    }

    [Fact]
    public void Cancel_closes_the_unlock_box_and_sends_nothing()
    {
        player.Propertys.Coin = 300;
        var store = Open();
        forms.Pointer.Click(store.Items[3].unlockBtn.GameObject);
        var box = OpenedBox();

        forms.Pointer.Click("UIMsgBox/cancelBtn");
        // Ten frames give the box time to finish closing before Available is read.
        forms.Tick(10);

        Assert.False(box.Available);
        Assert.Empty(server.TakeSent());
    }

    [Fact]
    public void The_unlock_answer_refreshes_the_open_store_and_the_unlocked_hero_becomes_the_choice()
    {
        player.Propertys.Coin = 300;
        player.Propertys.Heros = 1UL;
        var store = Open();
        forms.Pointer.Click(store.Items[3].unlockBtn.GameObject);
        OpenedBox();
        forms.Pointer.Click("UIMsgBox/okBtn");
        forms.Tick(10);
        // Discards the unlock request, so that the final assertion finds the role request alone.
        server.TakeSent();

        // The mask sets bits 0 and 4. Nobody taps the row after this answer, so the selection
        // checked below comes from the answer itself.
        forms.Deliver(ECmd.CmdUnlockHeroResp, new UnlockHeroResp { Heros = 1UL | (1UL << 4), Err = ESrvErrCode.NoneError });

        Assert.False(store.Items[3].IsLocked);
        Assert.Same(store.Items[3], store.SelectedItem);
        forms.Pointer.Click(store.Items[3].selectBtn.GameObject); // a second tap asks nothing
        forms.Tick(4);
        Assert.False(forms.Host.UI.HasUIForm(AssetUtility.GetUIFormAsset("UIMsgBox")));
        store.Close();
        forms.Tick(8);
        Assert.Equal(4u, Assert.IsType<SetRoleModelReq>(Assert.Single(server.TakeSent())).RoleModelID);
    }

    /// <summary>
    /// The first column names the route to the refusal and is compared as text in the test body, so
    /// a renamed entry must be changed there too.
    /// </summary>
    public static TheoryData<string, Language, string, string> TooFew => new()
    {
        { "before sending", Language.ChineseSimplified, "金币不足", "解锁将军需要300金币，你只有120金币。" },
        { "before sending", Language.English, "Not Enough Coins", "Unlocking General takes 300 coins; you have 120." },
        { "answered by the server", Language.ChineseSimplified, "金币不足", "解锁将军需要300金币，你只有120金币。" },
        { "choosing the locked hero", Language.ChineseSimplified, "金币不足", "解锁将军需要300金币，你只有120金币。" },
        { "refused otherwise", Language.English, "Unlock Hero", "The unlock failed; please try again later." },
    };

    [Theory]
    [MemberData(nameof(TooFew))]
    public void An_unlock_that_cannot_be_paid_or_is_refused_is_told_and_the_hero_stays_locked(
        string when, Language language, string title, string content)
    {
        forms.UseLanguage(language);
        // 120 coins are below the price of 300, so those two routes are refused on the spot. The
        // answered routes start with 300, because they must first pass the confirmation box.
        player.Propertys.Coin = when is "before sending" or "choosing the locked hero" ? 120u : 300u;
        var store = Open();
        forms.Pointer.Click(when == "choosing the locked hero" ? store.Items[3].selectBtn.GameObject : store.Items[3].unlockBtn.GameObject);
        if (when is "answered by the server" or "refused otherwise")
        {
            OpenedBox();
            forms.Pointer.Click("UIMsgBox/okBtn");
            // Lets the confirmation box go away, so that the later OpenedBox call picks up the
            // notice and not the old question.
            forms.Tick(10);
            player.Propertys.Coin = 120; // spent elsewhere meanwhile
            forms.Deliver(ECmd.CmdUnlockHeroResp, new UnlockHeroResp
            {
                Heros = 0,
                Err = when == "refused otherwise" ? ESrvErrCode.StorePropDontExist : ESrvErrCode.CoinNotEnough,
            });
        }

        var box = OpenedBox();

        Assert.Equal((title, content), (box.titleText.Content, box.contentText.Content));
        // A notice leaves nothing to decide, so only the confirmation shows a cancel button.
        Assert.False(box.cancelBtn.GameObject.ActiveInHierarchy);
        Assert.True(store.Items[3].IsLocked);
        Assert.NotSame(store.Items[3], store.SelectedItem);
        // The filter applies this check to the "before sending" case only; the two answered cases
        // did send a request through okBtn.
        Assert.Empty(server.TakeSent().OfType<UnlockHeroReq>().Where(_ => when == "before sending"));
    }

    [Fact]
    public void FromTheLobby_TheHeroStoreLiesAboveIt_AndItsConfirmationAboveTheStore()
    {
        player.Propertys.Coin = 300;
        forms.StartEntry();
        // The record is published again once the entry has started, so the lobby and the store
        // both work on this test's player.
        forms.Host.DataNode.SetData(Constant.GlobalData.PlayerData, new VarPlayerData(player));
        forms.Open<UILobby>(LobbyTemplate.Name, Constant.UIGroup.Main, player.Propertys.Heros);

        forms.Pointer.Click("UILobby/heroStoreBtn");
        forms.Host.TickUntil(() => forms.Host.UI.GetUIForm(AssetUtility.GetUIFormAsset(HeroStoreTemplateName)) is UIHeroStore, frames: 10, FormHost.Dt);
        forms.Tick(2);
        var store = (UIHeroStore)forms.Host.UI.GetUIForm(AssetUtility.GetUIFormAsset(HeroStoreTemplateName))!;
        forms.Pointer.Click(store.Items[3].unlockBtn.GameObject); // a covered button cannot be clicked
        forms.Host.TickUntil(() => forms.Host.UI.HasUIForm(AssetUtility.GetUIFormAsset("UIMsgBox")), frames: 10, FormHost.Dt);
        forms.Tick();
        forms.Pointer.Click("UIMsgBox/okBtn");
        forms.Tick();

        // The lobby sends a version check of its own when it opens, so the unlock request is
        // picked out by type.
        Assert.Equal(4, server.TakeSent().OfType<UnlockHeroReq>().Single().HeroID);
    }

    [Theory]
    [InlineData(Language.ChineseSimplified, "小兵", "炮手", "骑士", "将军")]
    [InlineData(Language.ChineseTraditional, "小兵", "炮手", "騎士", "將軍")]
    [InlineData(Language.English, "Soldier", "Cannoneer", "Knight", "General")]
    [InlineData(Language.Korean, "병사", "포수", "기사", "장군")]
    public void The_heroes_of_the_shipped_table_are_named_in_the_players_language(Language language, params string[] names)
    {
        // Parsing is asserted first, so an unreadable table fails here and not later as a mismatch
        // of names.
        Assert.True(ConfigParser.Parse(AssetUtility.GetConfigAsset("HeroStore"), RepoAssets.Text(AssetUtility.GetConfigAsset("HeroStore"))));
        forms.UseLanguage(language);

        var store = Open();

        Assert.Equal(names, store.Items.Select(item => item.heroName.Content));
    }

    /// <summary>
    /// Some click or answer must already have asked for a box. This waits up to ten frames for it
    /// to become available, then six more before its texts are read or its buttons clicked.
    /// </summary>
    private UIMsgBox OpenedBox()
    {
        var asset = AssetUtility.GetUIFormAsset("UIMsgBox");
        forms.Host.TickUntil(() => forms.Host.UI.GetUIForm(asset) is UIMsgBox { Available: true }, frames: 10, FormHost.Dt);
        forms.Tick(6);
        return (UIMsgBox)forms.Host.UI.GetUIForm(asset)!;
    }

    /// <summary>
    /// The form receives the player as its open argument, so tests set coins, mask and role before
    /// calling this.
    /// </summary>
    private UIHeroStore Open()
    {
        var store = forms.Open<UIHeroStore>(HeroStoreTemplateName, Constant.UIGroup.Main, player);
        forms.Tick(2); // pictures load, rows are laid out
        return store;
    }

    private const string HeroStoreTemplateName = "UIHeroStore";
}
