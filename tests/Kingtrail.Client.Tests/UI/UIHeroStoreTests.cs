using Kingtrail.Client.Config;
using Kingtrail.Client.Entry;
using Kingtrail.Client.Templates;
using Kingtrail.Client.UI;
using Kingtrail.Client.World;
using Kingtrail.Engine.Core;
using Kingtrail.Framework.Localization;
using Kingtrail.Shared.Config;
using Ptm;

namespace Kingtrail.Client.Tests.UI;

public sealed class UIHeroStoreTests : IDisposable
{
    private readonly FormHost forms = new();
    private readonly RequestPeer server;
    private readonly PlayerData player = new();

    public UIHeroStoreTests()
    {
        server = new RequestPeer(forms.Host);
        forms.Host.DataNode.SetData(Constant.Config.HeroStore, new VarHeroStoreCfg(new Dictionary<int, HeroStoreCfg>
        {
            [0] = new() { ID = 0, Name = "小兵", ResName = "hero1", Price = 0 },
            [63] = new() { ID = 63, Name = "炮手", ResName = "hero2", Price = 100 },
            [64] = new() { ID = 64, Name = "骑士", ResName = "hero3", Price = 200 },
            [5] = new() { ID = 5, Name = "将军", ResName = "hero4", Price = 300 },
        }));
    }

    public void Dispose()
    {
        server.Dispose();
        forms.Dispose();
    }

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
        var picture = store.Items[1].icon.OverrideSprite!;
        Assert.Equal((AssetUtility.GetRoleImageAsset("hero2"), 256), (picture.Texture.AssetPath, picture.Texture.Width));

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
        var store = Open();
        Assert.Equal([false, true, false, false], store.Items.Select(i => i.IsFrameShown));

        forms.Pointer.Click(store.Items[3].selectBtn.GameObject); // a locked hero can be chosen too
        forms.Tick();
        forms.Pointer.Click(store.Items[3].selectBtn.GameObject);

        Assert.Equal([false, false, false, true], store.Items.Select(i => i.IsFrameShown));
        Assert.Same(store.Items[3], store.SelectedItem);
    }

    [Theory]
    [InlineData(7u, -1, -1)] // the player's hero is not in the table and nothing was chosen
    [InlineData(63u, -1, -1)] // the preselected hero is the player's
    [InlineData(63u, 1, -1)] // tapped the player's own hero
    [InlineData(63u, 0, 0)]
    [InlineData(63u, 3, 5)]
    public void TheChoiceIsSentOnCloseOnlyWhenItDiffersFromThePlayersHero(uint roleModel, int tapRow, int sentHero)
    {
        player.Propertys.RoleModel = roleModel;
        var store = Open();
        if (tapRow >= 0)
        {
            forms.Pointer.Click(store.Items[tapRow].selectBtn.GameObject);
        }

        Assert.Empty(server.TakeSent()); // nothing goes before the close
        store.Close();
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

    [Theory]
    [InlineData(Language.ChineseSimplified, "解锁英雄", "花费300砖石购买该英雄？")]
    [InlineData(Language.English, "Unlock Hero", "Spend 300 diamonds to buy this hero?")]
    public void UnlockAsksForConfirmationWithTheHerosPrice_InThePlayersLanguage_AndOkSendsTheUnlockRequest(
        Language language, string title, string content)
    {
        using var log = new LogCapture();
        forms.UseLanguage(language);
        var store = Open();

        forms.Pointer.Click(store.Items[3].unlockBtn.GameObject);
        forms.Host.TickUntil(() => forms.Host.UI.HasUIForm(AssetUtility.GetUIFormAsset("UIMsgBox")), frames: 10, FormHost.Dt);
        forms.Tick(6);
        var box = (UIMsgBox)forms.Host.UI.GetUIForm(AssetUtility.GetUIFormAsset("UIMsgBox"))!;
        Assert.Equal((title, content), (box.titleText.Content, box.contentText.Content));
        Assert.Empty(server.TakeSent());

        forms.Pointer.Click("UIMsgBox/okBtn");
        forms.Tick();

        Assert.Equal(5, Assert.IsType<UnlockHeroReq>(Assert.Single(server.TakeSent())).HeroID);
        Assert.Contains("显示等待ui", log.Sink.Errors);
    }

    [Fact]
    public void FromTheLobby_TheHeroStoreLiesAboveIt_AndItsConfirmationAboveTheStore()
    {
        forms.StartEntry();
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

        Assert.Equal(5, server.TakeSent().OfType<UnlockHeroReq>().Single().HeroID);
    }

    [Theory]
    [InlineData(Language.ChineseSimplified, "小兵", "炮手", "骑士", "将军")]
    [InlineData(Language.ChineseTraditional, "小兵", "炮手", "騎士", "將軍")]
    [InlineData(Language.English, "Soldier", "Cannoneer", "Knight", "General")]
    [InlineData(Language.Korean, "병사", "포수", "기사", "장군")]
    public void The_heroes_of_the_shipped_table_are_named_in_the_players_language(Language language, params string[] names)
    {
        Assert.True(ConfigParser.Parse(AssetUtility.GetConfigAsset("HeroStore"), RepoAssets.Text(AssetUtility.GetConfigAsset("HeroStore"))));
        forms.UseLanguage(language);

        var store = Open();

        Assert.Equal(names, store.Items.Select(item => item.heroName.Content));
    }

    private UIHeroStore Open()
    {
        var store = forms.Open<UIHeroStore>(HeroStoreTemplateName, Constant.UIGroup.Main, player);
        forms.Tick(2); // pictures load, rows are laid out
        return store;
    }

    private const string HeroStoreTemplateName = "UIHeroStore";
}
