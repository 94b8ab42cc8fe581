/*
 * Builds the world HUD around a UIGameWorld form and hands it the widgets it must update or listen
 * to. The order of calls in Build is also the stacking order: the hurt edge comes first and lies
 * lowest, the game-over panel comes last and covers the rest. Round widgets all go through Disc,
 * which ignores presses unless its caller turns them on. The hurt edge, the feed rows and both
 * dialogs start hidden, to be shown by the running game.
 */
using System.Numerics;
using Kingtrail.Client.Entry;
using Kingtrail.Client.UI;
using Kingtrail.Client.World;
using Kingtrail.Engine.Core;
using Kingtrail.Engine.Rendering;
using Kingtrail.Engine.UI;

namespace Kingtrail.Client.Templates;

/// <summary>
/// The world HUD "UIWorld2": coins at the top left, exit at the top right, the joystick at the bottom
/// left, the bag bar's six slots at the bottom centre with the bag button, the round attack button
/// at the bottom right with pick-up and drop beside it, and the game-over panel over everything.
/// The HUD lies over the 3D view, so it has no background of its own.
/// </summary>
internal static class WorldHudTemplate
{
    public const string Name = "UIWorld2";

    public const int BarSlots = 6;

    /// <summary>
    /// Measured from the bottom left corner. With the radius of 128 the ring spans 62 to 318 pixels
    /// on both axes.
    /// </summary>
    public static readonly Vector2 JoystickCentre = new(190f, 190f);
    public const float JoystickRadius = 128f;

    // 256-pixel white shapes that an image's colour tints: round widgets without drawing code of their own.
    internal static readonly Sprite DiscSprite = Sprite.Create(new Texture2D(AssetUtility.GetUISpriteAsset("disc"), 256, 256));
    /// <summary>
    /// The outline used for the joystick's base, where a full disc would hide more of the world.
    /// </summary>
    private static readonly Sprite RingSprite = Sprite.Create(new Texture2D(AssetUtility.GetUISpriteAsset("ring"), 256, 256));

    private static readonly Vector2 BottomLeft = Vector2.Zero;
    private static readonly Vector2 BottomRight = new(1f, 0f);
    internal static readonly Color Glass = new(0.07f, 0.1f, 0.19f, 0.55f);
    private static readonly Color Ring = new(1f, 1f, 1f, 0.85f);
    private static readonly Color Knob = new(1f, 1f, 1f, 0.7f);
    internal static readonly Color Cooldown = new(0f, 0f, 0f, 0.55f);
    private static readonly Color HurtRed = new(0.9f, 0.1f, 0.08f, 0.6f);

    public static GameObject Build()
    {
        var (root, hud) = Widgets.FormRoot<UIGameWorld>(Name);
        var t = root.Transform;
        // Kept first so that the red bands lie under the buttons and dialogs.
        hud.hurtEdge = HurtEdge(t);
        hud.coinText = CoinBox(t);
        hud.coinGainText = Widgets.Label("coinGainText", t, string.Empty, 34, Palette.Gain, TextAnchor.MiddleLeft);
        // Just right of the coin box, which ends at x = 280; this text starts at 290 on the same
        // height.
        hud.coinGainText.GameObject.Place(new Vector2(0f, 1f), new Vector2(140f, 60f), new Vector2(360f, -50f));
        hud.exitBtn = Widgets.LabelButton("exitBtn", t, "World.Exit", Palette.Neutral, hud.OnClickExitBtn);
        hud.exitBtn.GameObject.Place(Vector2.One, new Vector2(150f, 60f), new Vector2(-95f, -50f));
        hud.keysHint = Widgets.Label("keysHint", t, string.Empty, 17, Palette.Text.WithAlpha(0.8f));
        hud.keysHint.GameObject.Place(new Vector2(0.5f, 1f), new Vector2(720f, 40f), new Vector2(0f, -36f));

        JoystickArea(t);
        (hud.bagBtn, _) = BagBar(t);

        // No handler is bound here, nor for pick-up, drop and the bag; the form receives the
        // buttons through its fields. The exit and dialog buttons get their handlers in this
        // class.
        hud.attackBtn = RoundButton("attackBtn", t, "World.Attack", Palette.Warning, 190f, new Vector2(-160f, 160f), 34);
        // As wide as the button and added after its label, so the sweep darkens the caption too.
        Sweep(Disc("cd", hud.attackBtn.Transform, Cooldown, 190f, Vector2.Zero), hud.attackBtn);
        // beside the drop button above the attack button: lower down it lay over the bag button and the last slot
        hud.pickBtn = RoundButton("pickBtn", t, "World.Pick", Palette.Secondary, 120f, new Vector2(-330f, 330f), 26);
        // Its lower edge is at 300, clear of the attack button's top at 255. The pick-up button is
        // about 173 pixels away centre to centre, more than the 120 at which the two would touch.
        hud.dropBtn = RoundButton("dropBtn", t, "World.Drop", Palette.Primary, 120f, new Vector2(-160f, 360f), 26);

        MinimapTemplate.Build(t);
        hud.feed = Feed(t);
        FirstRoundHintTemplate.Build(t);
        // Built before the game-over panel, so that panel covers this question if both are shown.
        hud.leaveConfirm = LeaveConfirm(t, hud);
        hud.gameOverPanel = GameOverPanel(t, hud);
        return root;
    }

    /// <summary>
    /// Returns just the amount's text, the one part that changes; the icon and the caption are
    /// fixed.
    /// </summary>
    private static Text CoinBox(Transform parent)
    {
        var box = Widgets.Box("coinBox", parent, Glass).GameObject.Place(new Vector2(0f, 1f), new Vector2(260f, 60f), new Vector2(150f, -50f));
        Disc("coinIcon", box.Transform, Palette.Gold, 36f, new Vector2(-100f, 0f), new Vector2(0.5f, 0.5f));
        Widgets.Label("coinLabel", box.Transform, "Common.Coin", 22, Palette.Muted, TextAnchor.MiddleLeft)
            .GameObject.Place(new Vector2(0f, 0.5f), new Vector2(80f, 60f), new Vector2(100f, 0f));
        var coin = Widgets.Label("coinText", box.Transform, "0", 30, Palette.Gold, TextAnchor.MiddleRight);
        // Anchored to the box's right edge and aligned right, so a longer amount grows to the left
        // and its end stays 16 pixels from the border.
        coin.GameObject.Place(new Vector2(1f, 0.5f), new Vector2(120f, 60f), new Vector2(-76f, 0f));
        return coin;
    }

    // The stick's base takes the presses; its knob is drawn above it and lets them through.
    private static void JoystickArea(Transform parent)
    {
        // Disc gives a filled shape that lets presses through, so the next two lines swap in the
        // ring and make it take them; without that the stick would get no touches.
        var stick = Disc("joystick", parent, Ring, JoystickRadius * 2f, JoystickCentre, BottomLeft);
        stick.Sprite = RingSprite;
        stick.RaycastTarget = true;
        var knob = Disc("knob", stick.Transform, Knob, 110f, Vector2.Zero, new Vector2(0.5f, 0.5f));
        var joystick = stick.GameObject.AddComponent<World.Joystick>();
        joystick.followerTran = knob.Transform;
        // The same constant as the drawn ring, so the knob's limit and the picture change
        // together.
        joystick.moveMaxRadius = JoystickRadius;
    }

    private static (Button BagBtn, GameObject Bar) BagBar(Transform parent)
    {
        const float slot = 84f;
        const float gap = 10f;
        // Six slots and the five gaps between them: 6 × 84 + 5 × 10 = 554.
        var width = (BarSlots * slot) + ((BarSlots - 1) * gap);
        var bar = UIObject.Create("bagBar", parent).Place(new Vector2(0.5f, 0f), new Vector2(width, slot), new Vector2(0f, 70f));
        for (var i = 0; i < BarSlots; i++)
        {
            // Objects are named from slot0, while the caption counts from 1. Centres run from the
            // bar's left edge at 42 + 94 × i, so the last is at 512 and ends exactly at 554.
            BagSlotTemplate.Build($"slot{i}", bar.Transform, Glass, Cooldown, $"{i + 1}")
                .GameObject.Place(new Vector2(0f, 0.5f), new Vector2(slot), new Vector2((slot / 2f) + (i * (slot + gap)), 0f));
        }

        bar.AddComponent<UIBagBar>();

        var bagBtn = Widgets.LabelButton("bagBtn", parent, "World.Bag", Palette.Secondary, onClick: null, fontSize: 24);
        // Half the bar is 277, so the button is centred at 347 and its left edge at 297 leaves 20
        // pixels after the last slot. It follows when the slot count changes.
        bagBtn.GameObject.Place(new Vector2(0.5f, 0f), new Vector2(100f, slot), new Vector2((width / 2f) + 70f, 70f));
        return (bagBtn, bar);
    }

    private static GameObject GameOverPanel(Transform parent, UIGameWorld hud)
    {
        // An empty container over the whole screen, so one SetActive shows or hides the shade and
        // the window together.
        var panel = UIObject.Create("gameOverPanel", parent).Fill();
        var (window, _) = Widgets.ModalWindow("window", panel.Transform, new Vector2(640f, 320f), "World.GameOver");
        hud.gameOverTip = Widgets.Label("tip", window.Transform, "World.GameOverTip", 30, Palette.Text);
        hud.gameOverTip.GameObject.Place(Widgets.Centre, new Vector2(580f, 60f), new Vector2(0f, 10f));
        Widgets.LabelButton("playAgainBtn", window.Transform, "World.PlayAgain", Palette.Primary, hud.OnClickPlayAgainBtn)
            .GameObject.Place(new Vector2(0.5f, 0f), new Vector2(260f, 68f), new Vector2(-145f, 64f));
        // Shares the handler of the HUD's exit button, so leaving after the game is over takes the
        // same path as pressing exit.
        Widgets.LabelButton("backBtn", window.Transform, "World.Back", Palette.Neutral, hud.OnClickExitBtn)
            .GameObject.Place(new Vector2(0.5f, 0f), new Vector2(260f, 68f), new Vector2(145f, 64f));
        panel.SetActive(false);
        return panel;
    }

    /// <summary>The question Esc asks before the world is left: OK leaves, Cancel stays.</summary>
    private static GameObject LeaveConfirm(Transform parent, UIGameWorld hud)
    {
        var panel = UIObject.Create("leaveConfirm", parent).Fill();
        var (window, _) = Widgets.ModalWindow("window", panel.Transform, new Vector2(600f, 300f), "World.LeaveTitle");
        Widgets.Label("question", window.Transform, "World.LeaveAsk", 28, Palette.Text)
            .GameObject.Place(Widgets.Centre, new Vector2(560f, 60f), new Vector2(0f, 10f));
        // Has a handler of its own, apart from the exit button's, since here the question has
        // already been answered.
        Widgets.LabelButton("okBtn", window.Transform, "World.Exit", Palette.Primary, hud.OnClickConfirmLeave)
            .GameObject.Place(new Vector2(0.5f, 0f), new Vector2(220f, 64f), new Vector2(-130f, 56f));
        Widgets.LabelButton("cancelBtn", window.Transform, "Common.Cancel", Palette.Neutral, hud.OnClickCancelLeave)
            .GameObject.Place(new Vector2(0.5f, 0f), new Vector2(220f, 64f), new Vector2(130f, 56f));
        panel.SetActive(false);
        return panel;
    }

    /// <summary>Red bands along the four edges, shown for a moment when the own pawn is hit; presses go through.</summary>
    private static GameObject HurtEdge(Transform parent)
    {
        var edge = UIObject.Create("hurtEdge", parent).Fill();
        const float thick = 28f;
        (Vector2 Anchor, Vector2 Min, Vector2 Max)[] bands =
        [
            (new Vector2(0.5f, 1f), new Vector2(0f, 1f), Vector2.One),
            (new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(1f, 0f)),
            (new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(0f, 1f)),
            (new Vector2(1f, 0.5f), new Vector2(1f, 0f), Vector2.One),
        ];
        // Min and Max are the two ends of the edge a band runs along; Anchor is the middle of that
        // edge and serves as the band's pivot.
        foreach (var (anchor, min, max) in bands)
        {
            var band = Widgets.Box("band", edge.Transform, HurtRed);
            band.RaycastTarget = false;
            var rect = band.RectTransform;
            rect.AnchorMin = min;
            rect.AnchorMax = max;
            // With the pivot on the screen's edge and no offset, the band grows inward only; a
            // centred pivot would push half of its thickness off the screen.
            rect.Pivot = anchor;
            rect.AnchoredPosition = Vector2.Zero;
            // The size is added to the span between the anchors. The top band has min (0, 1) and
            // max (1, 1): x differs, so it adds 0 and keeps the full width, and y is equal, so its
            // height is 28. Exact comparison works because the values are literal zeros and ones.
            rect.SizeDelta = new Vector2(min.X == max.X ? thick : 0f, min.Y == max.Y ? thick : 0f);
        }

        edge.SetActive(false);
        return edge;
    }

    /// <summary>The feed's rows at the top right, left of the minimap, newest at the bottom.</summary>
    private static UIWorldFeed Feed(Transform parent)
    {
        const float width = 420f;
        const float rowHeight = 34f;
        // Each line takes 38 pixels, the row and a gap of 4. Place wants the centre, so half the
        // width and half the height are subtracted to put the box's right edge 40 pixels left of
        // the minimap's width and its top at -95.
        var box = UIObject.Create("feed", parent)
            .Place(Vector2.One, new Vector2(width, UIWorldFeed.MaxLines * (rowHeight + 4f)), new Vector2(-40f - MinimapTemplate.PanelSize - (width / 2f), -95f - (UIWorldFeed.MaxLines * (rowHeight + 4f) / 2f)));
        var feed = box.AddComponent<UIWorldFeed>();
        // The two arrays run in parallel: the same index gives a row's background and its text.
        feed.rows = new GameObject[UIWorldFeed.MaxLines];
        feed.texts = new Text[UIWorldFeed.MaxLines];
        for (var i = 0; i < UIWorldFeed.MaxLines; i++)
        {
            var row = Widgets.Box($"row{i}", box.Transform, Glass);
            row.RaycastTarget = false;
            // Counted down from the box's top: row 0 is centred at -17, row 1 at -55.
            row.GameObject.Place(new Vector2(0.5f, 1f), new Vector2(width, rowHeight), new Vector2(0f, -(rowHeight / 2f) - (i * (rowHeight + 4f))));
            feed.rows[i] = row.GameObject;
            feed.texts[i] = Widgets.Label("text", row.Transform, string.Empty, 22, Palette.Text, TextAnchor.MiddleRight);
            feed.texts[i].GameObject.Fill(10f);
            // Hidden until it has a line to show, or an empty glass strip would stand over the
            // world.
            row.GameObject.SetActive(false);
        }

        return feed;
    }

    /// <summary>
    /// The offset runs from the screen's bottom right corner to the disc's centre, so x must be
    /// negative to stay in view.
    /// </summary>
    private static Button RoundButton(string name, Transform parent, string labelKey, Color color, float diameter, Vector2 fromBottomRight, int fontSize)
    {
        var disc = Disc(name, parent, color, diameter, fromBottomRight, BottomRight);
        // Disc has turned presses off; a button needs them on its own graphic, as its label lets
        // them through.
        disc.RaycastTarget = true;
        var button = disc.GameObject.AddComponent<Button>();
        button.TargetGraphic = disc;
        Widgets.Label("label", disc.Transform, labelKey, fontSize, color == Palette.Primary ? Palette.DarkText : Palette.Text);
        return button;
    }

    /// <summary>
    /// A null anchor means the parent's centre. The parameter is nullable because a default Vector2
    /// is (0, 0), which is the bottom left corner and a valid choice, as the joystick shows.
    /// </summary>
    private static Image Disc(string name, Transform parent, Color color, float diameter, Vector2 offset, Vector2? anchor = null)
    {
        var disc = Widgets.Box(name, parent, color);
        disc.GameObject.Place(anchor ?? Widgets.Centre, new Vector2(diameter), offset);
        disc.Sprite = DiscSprite;
        disc.RaycastTarget = false;
        return disc;
    }

    /// <summary>A cooldown overlay: a radial sweep, off until a cooldown runs, that blocks <paramref name="button"/> while it does.</summary>
    public static void Sweep(Image overlay, Button button)
    {
        overlay.Type = ImageType.Filled;
        overlay.FillMethod = FillMethod.Radial360;
        overlay.FillAmount = 0f;
        // Only the image is switched off; the object stays active with the cooldown component on
        // it.
        overlay.Enabled = false;
        overlay.GameObject.AddComponent<CDComponent>().SetButton(button);
    }
}
