/*
 * Build assembles the widget tree under a canvas, then hands the two widgets that change to a
 * HudTicker component on that same canvas, whose Update rewrites them. Box, Button and Label each
 * create an object under a parent and position it through Place, so anchors, offsets and sizes are
 * handled in one spot. The figures shown are literals or simple counters, and no click handlers
 * are attached, so the HUD gives load to draw without any game state behind it.
 */
using System.Numerics;
using Kingtrail.Engine.Core;
using Kingtrail.Engine.Rendering;
using Kingtrail.Engine.UI;
using UiText = Kingtrail.Engine.UI.Text;

namespace Kingtrail.Desktop.Scenes;

/// <summary>
/// A world HUD as full as the game's: joystick, attack button with a cooldown sweep, pick-up, drop
/// and exit buttons, coin count, a three-slot bag bar, a health slider, a chat entry and a banner.
/// The cooldown and the coin count change every frame, as they do in a fight.
/// </summary>
public static class StressHud
{
    /// <summary>
    /// Shared by the joystick background, coin box, bag slots and slider background, so a change
    /// here recolours them together.
    /// </summary>
    private static readonly Color Panel = new(0f, 0f, 0f, 0.45f);
    private static readonly Color Accent = new(0.95f, 0.75f, 0.2f);

    public static void Build()
    {
        var canvas = UIObject.Create<Canvas>("UIWorld2");
        var root = canvas.Transform;

        Box(root, "joystickBg", new Vector2(0, 0), new Vector2(160, 160), new Vector2(220, 220), Panel);
        // The knob's centre is 30 right of and 20 above the background's, so the stick looks
        // pushed; both are plain images with no joystick behaviour.
        Box(root, "joystickKnob", new Vector2(0, 0), new Vector2(190, 180), new Vector2(80, 80), new Color(1f, 1f, 1f, 0.8f));

        var attack = Button(root, "attackBtn", new Vector2(1, 0), new Vector2(-140, 120), new Vector2(160, 160), new Color(0.8f, 0.25f, 0.2f), "攻击");
        // A child of the button with the same 160 by 160 size, so it covers the button face
        // exactly.
        var cooldown = Box(attack.Transform, "cooldown", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(160, 160), new Color(0f, 0f, 0f, 0.55f));
        cooldown.Type = ImageType.Filled;
        cooldown.FillMethod = FillMethod.Radial360;
        cooldown.FillOrigin = 2;
        // The sweep lies over the whole button, so it must not be a raycast target or it would
        // take the clicks meant for the button.
        cooldown.RaycastTarget = false;

        Button(root, "pickBtn", new Vector2(1, 0), new Vector2(-320, 80), new Vector2(120, 70), new Color(0.25f, 0.6f, 0.3f), "拾取");
        Button(root, "dropBtn", new Vector2(1, 0), new Vector2(-320, 170), new Vector2(120, 70), new Color(0.3f, 0.4f, 0.7f), "丢弃");
        Button(root, "exitBtn", new Vector2(1, 1), new Vector2(-80, -50), new Vector2(120, 60), new Color(0.5f, 0.5f, 0.5f), "退出");

        Box(root, "coinBg", new Vector2(0, 1), new Vector2(130, -45), new Vector2(220, 54), Panel);
        var coins = Label(root, "coinText", new Vector2(0, 1), new Vector2(130, -45), new Vector2(200, 54), "金币 0", 28, Accent);

        for (var i = 0; i < 3; i++)
        {
            // Offsets from the bottom centre come out as -110, 0 and 110; slots 96 wide then leave
            // gaps of 14.
            var slot = Box(root, $"bagSlot{i}", new Vector2(0.5f, 0), new Vector2(-110 + (i * 110), 60), new Vector2(96, 96), Panel);
            Label(slot.Transform, "count", new Vector2(1, 0), new Vector2(-20, 16), new Vector2(40, 28), $"x{i + 1}", 20, Color.White);
        }

        var health = UIObject.Create<Slider>("hpSlider", root);
        Place(health.Transform, new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(400, 24));
        health.GameObject.AddComponent<Image>().Color = Panel;
        // The fill starts with zero width and is given to the slider before Value is set, so the
        // slider already has its rect when the value arrives.
        var fill = Box(health.Transform, "fill", new Vector2(0, 0.5f), Vector2.Zero, new Vector2(0, 24), new Color(0.85f, 0.2f, 0.2f));
        health.FillRect = fill.RectTransform;
        health.Value = 0.7f;

        var chat = UIObject.Create<InputField>("chatInput", root);
        Place(chat.Transform, new Vector2(0, 0), new Vector2(560, 40), new Vector2(360, 44));
        chat.GameObject.AddComponent<Image>().Color = new Color(1f, 1f, 1f, 0.85f);
        // The label is 20 narrower and 4 lower than the field, which leaves a margin around the
        // typed text.
        chat.TextComponent = Label(chat.Transform, "text", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(340, 40), string.Empty, 24, Color.Black);

        Label(root, "banner", new Vector2(0.5f, 1), new Vector2(0, -90), new Vector2(600, 50), "<color=#ffcc00>红方</color> 占领了城堡", 30, Color.White);

        // Bind is called in the same statement that adds the ticker, because Update dereferences
        // both widgets without a null check.
        canvas.GameObject.AddComponent<HudTicker>().Bind(cooldown, coins);
    }

    private static Image Box(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color)
    {
        // The object is created under its parent first, since Place needs its RectTransform.
        var image = UIObject.Create<Image>(name, parent);
        Place(image.Transform, anchor, position, size);
        image.Color = color;
        return image;
    }

    private static Button Button(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, string text)
    {
        var button = UIObject.Create<Button>(name, parent);
        Place(button.Transform, anchor, position, size);
        // The button's face is an Image on the same object, also set as TargetGraphic so that the
        // button has a graphic to act on.
        var image = button.GameObject.AddComponent<Image>();
        image.Color = color;
        button.TargetGraphic = image;
        // The label is as large as the button, so its raycasts are turned off to let the pointer
        // reach the button.
        Label(button.Transform, "label", new Vector2(0.5f, 0.5f), Vector2.Zero, size, text, 30, Color.White).RaycastTarget = false;
        return button;
    }

    private static UiText Label(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string content, int fontSize, Color color)
    {
        var text = UIObject.Create<UiText>(name, parent);
        Place(text.Transform, anchor, position, size);
        text.Content = content;
        text.FontSize = fontSize;
        text.Color = color;
        text.Alignment = TextAnchor.MiddleCenter;
        return text;
    }

    private static void Place(Transform transform, Vector2 anchor, Vector2 position, Vector2 size)
    {
        // The cast throws if the transform is not a RectTransform, so pass only UI objects.
        var rect = (RectTransform)transform;
        // Both anchors share one point, so the rect does not stretch with its parent and SizeDelta
        // is its plain size; offsets from right or top edges are therefore negative to stay
        // inside.
        rect.AnchorMin = rect.AnchorMax = anchor;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
    }

    /// <summary>Sweeps the cooldown and counts coins up, so the HUD changes every frame.</summary>
    private sealed class HudTicker : Behaviour
    {
        private Image? cooldown;
        private UiText? coins;
        private int coinCount;

        public void Bind(Image sweep, UiText coinText) => (cooldown, coins) = (sweep, coinText);

        public override void Update()
        {
            // Falls from 1 towards 0 over two seconds, then jumps back to 1: 0.5 s gives 0.75, 1.5
            // s gives 0.25.
            cooldown!.FillAmount = 1f - (Time.Elapsed % 2f / 2f);
            coinCount++;
            // Integer division makes the number rise once in ten frames (frame 9 shows 0, frame 10
            // shows 1), though the string is built and assigned on each one.
            coins!.Content = $"金币 {coinCount / 10}";
        }
    }
}
