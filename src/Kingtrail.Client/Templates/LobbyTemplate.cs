using System.Numerics;
using Kingtrail.Client.UI;
using Kingtrail.Engine.Core;
using Kingtrail.Engine.Rendering;
using Kingtrail.Engine.UI;

namespace Kingtrail.Client.Templates;

/// <summary>
/// The lobby: a top bar with the player's name and the coin count, a gain beside it and a tip line below it, the hero picture, the menu buttons and the enter button,
/// then (drawn above them, all hidden at first) the mask, the store, rank-board and advert panels,
/// and the version-update panel.
/// </summary>
internal static class LobbyTemplate
{
    public const string Name = "UILobby";

    /// <summary>The coin bar across the top; a tall panel sits below it so the coin count stays in sight.</summary>
    public const float TopBarHeight = 88f;

    private static readonly Vector2 MenuAnchor = new(0.78f, 0.56f);
    private static readonly Vector2 MenuButtonSize = new(300f, 68f);

    public static GameObject Build()
    {
        var (root, lobby) = Widgets.FormRoot<UILobby>(Name);
        var t = root.Transform;
        Widgets.Box("background", t, Palette.Backdrop).GameObject.Fill();
        (lobby.coin, lobby.playerName) = TopBar(t);
        lobby.coinGainText = Widgets.Label("coinGainText", t, string.Empty, 34, Palette.Gain, TextAnchor.MiddleRight);
        lobby.coinGainText.GameObject.Place(new Vector2(1f, 1f), new Vector2(200f, 44f), new Vector2(-130f, -TopBarHeight - 28f));
        (lobby.roleImg, lobby.rolePlaceholder) = HeroPicture(t);

        lobby.heroStoreBtn = MenuButton(t, "heroStoreBtn", "Lobby.HeroStore", 0, lobby.OnClickHeroStoreBtn);
        MenuButton(t, "storeBtn", "Lobby.Store", 1, lobby.OnClickShowStoreBtn);
        MenuButton(t, "rankBoardBtn", "Lobby.RankBoard", 2, lobby.OnClickShowRankBoardBtn);
        lobby.adPanelBtnLabel = MenuButton(t, "adPanelBtn", "Lobby.Ad", 3, lobby.OnClickShowAdPanel).GetComponentInChildren<Text>()!;
        MenuButton(t, "settingsBtn", "Lobby.Settings", 4, lobby.OnClickSettingsBtn);
        lobby.intoGameBtn = Widgets.LabelButton("intoGameBtn", t, "Lobby.EnterGame", Palette.Primary, lobby.RequestEnterGame, fontSize: 40);
        lobby.intoGameBtn.GameObject.Place(new Vector2(MenuAnchor.X, 0f), new Vector2(340f, 92f), new Vector2(0f, 96f));

        lobby.tipText = Widgets.Label("tipText", t, string.Empty, 30, Palette.Warning);
        lobby.tipText.GameObject.Place(new Vector2(0.5f, 1f), new Vector2(900f, 44f), new Vector2(0f, -TopBarHeight - 36f));

        // beneath the mask: a panel opened over the update notice covers it, not the other way round
        lobby.verUpdatePanel = UpdatePanel(t, lobby.OnClickCloseUpdatePanel);
        lobby.mask = Widgets.Shade("mask", t, lobby.OnClickMask);
        lobby.mask.SetActive(false);
        lobby.storePanel = StorePanelTemplate.Build(t, lobby.OnClickMask);
        lobby.rankBoardPanel = RankBoardTemplate.Build(t, lobby.OnClickMask);
        (lobby.adPanel, lobby.adBtn, lobby.adPanelTipText, lobby.adRemainText) = AdPanelTemplate.Build(t, lobby.OnClickMask);
        return root;
    }

    /// <summary>The game's name on the left, the player's name and the coin count on the right; returns the coin text and the name.</summary>
    private static (Text Coin, Text PlayerName) TopBar(Transform parent)
    {
        var bar = Widgets.Band("topBar", parent, Palette.Bar, TopBarHeight, top: true);
        Widgets.Label("title", bar.Transform, "Lobby.Title", 40, Palette.Gold, TextAnchor.MiddleLeft)
            .GameObject.Place(new Vector2(0f, 0.5f), new Vector2(480f, 60f), new Vector2(280f, 0f));

        var coinBox = Widgets.Box("coinBox", bar.Transform, Palette.PanelInset).GameObject
            .Place(new Vector2(1f, 0.5f), new Vector2(320f, 56f), new Vector2(-190f, 0f));
        Widgets.Box("coinIcon", coinBox.Transform, Palette.Gold).GameObject
            .Place(new Vector2(0f, 0.5f), new Vector2(32f, 32f), new Vector2(30f, 0f));
        Widgets.Label("coinLabel", coinBox.Transform, "Common.Coin", 24, Palette.Muted, TextAnchor.MiddleLeft)
            .GameObject.Place(new Vector2(0f, 0.5f), new Vector2(80f, 56f), new Vector2(100f, 0f));
        var coin = Widgets.Label("coin", coinBox.Transform, "0", 30, Palette.Gold, TextAnchor.MiddleRight);
        coin.GameObject.Place(new Vector2(1f, 0.5f), new Vector2(160f, 56f), new Vector2(-96f, 0f));
        var name = Widgets.Label("playerName", bar.Transform, string.Empty, 30, Palette.Text, TextAnchor.MiddleRight);
        name.GameObject.Place(new Vector2(1f, 0.5f), new Vector2(300f, 56f), new Vector2(-530f, 0f));
        return (coin, name);
    }

    /// <summary>A frame with the picture of the player's hero, and a chess glyph for a hero without one.</summary>
    private static (Image Picture, GameObject Placeholder) HeroPicture(Transform parent)
    {
        var frame = Widgets.Box("roleFrame", parent, Palette.PanelInset).GameObject
            .Place(new Vector2(0.36f, 0.47f), new Vector2(400f, 400f));
        var picture = Widgets.Box("roleImg", frame.Transform, Palette.Row);
        picture.GameObject.Fill(16f);
        var placeholder = Widgets.Label("piece", picture.Transform, "帥", 96, Palette.Gold);
        return (picture, placeholder.GameObject);
    }

    private static Button MenuButton(Transform parent, string name, string labelKey, int slot, Action onClick)
    {
        var button = Widgets.LabelButton(name, parent, labelKey, Palette.Secondary, onClick);
        button.GameObject.Place(MenuAnchor, MenuButtonSize, new Vector2(0f, 150f - (90f * slot)));
        return button;
    }

    /// <summary>Shown when the server reports an outdated client; its first button gets the download address at run time, the close button dismisses it.</summary>
    private static GameObject UpdatePanel(Transform parent, Action onClose)
    {
        var (panel, _) = Widgets.Window("verUpdatePanel", parent, new Vector2(620f, 340f), "Lobby.Update.Title");
        Widgets.Label("message", panel.Transform, "Lobby.Update.Message", 28, Palette.Text)
            .GameObject.Place(Widgets.Centre, new Vector2(560f, 90f), new Vector2(0f, 30f));
        Widgets.LabelButton("downloadBtn", panel.Transform, "Lobby.Update.Download", Palette.Primary, onClick: null)
            .GameObject.Place(new Vector2(0.5f, 0f), new Vector2(240f, 68f), new Vector2(0f, 64f));
        Widgets.CloseButton(panel.Transform, onClose);
        panel.SetActive(false);
        return panel;
    }
}
