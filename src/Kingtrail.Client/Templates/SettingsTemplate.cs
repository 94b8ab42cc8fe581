/*
 * Builds the settings screen around a UISettings form, which is created first so that the controls
 * can be bound to its handlers and stored in its fields. The left column is made of Row calls,
 * with Stepper and SoundRow adding controls on top of a row, and Keys fills the right column.
 * Value texts start empty, since this code knows only the layout and not the current settings.
 */
using System.Numerics;
using Kingtrail.Client.Entry;
using Kingtrail.Client.UI;
using Kingtrail.Engine.Core;
using Kingtrail.Engine.Rendering;
using Kingtrail.Engine.UI;
using Kingtrail.Framework.Localization;

namespace Kingtrail.Client.Templates;

/// <summary>
/// The settings screen: a window over a shade, the language, the sound groups and the window's
/// rows on the left, the keys of the world on the right with the line that says what became of a
/// choice and the button that restores the default keys.
/// </summary>
internal static class SettingsTemplate
{
    /// <summary>
    /// Taken from the form's constant, so the template and the code that asks for it cannot drift
    /// apart.
    /// </summary>
    public const string Name = UISettings.TemplateName;

    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 SmallButton = new(48f, 44f);

    public static GameObject Build()
    {
        var (root, form) = Widgets.FormRoot<UISettings>(Name);
        var (window, _) = Widgets.ModalWindow("panel", root.Transform, new Vector2(1200f, 680f), "Settings.Title");
        var w = window.Transform;
        Widgets.CloseButton(w, form.OnClickCloseBtn);
        (form.chosenColor, form.otherColor) = (Palette.Secondary, Palette.Neutral);
        (form.refusedColor, form.doneColor) = (Palette.Warning, Palette.Gain);

        var languages = Row(w, "language", "Settings.Language", 0);
        // Buttons are 78 wide at steps of 84, which leaves gaps of 6. The first is centred at
        // -321, so its left edge is at -360, in line with the other controls of the column.
        for (var i = 0; i < LanguageChange.Supported.Length; i++)
        {
            // Declared inside the loop, so each button's handler keeps its own language and not
            // the last one.
            var language = LanguageChange.Supported[i];
            var button = Widgets.LabelButton($"lang_{language}", languages.Transform, NativeName(language), Palette.Neutral, () => form.OnClickLanguage(language), fontSize: 20);
            button.GameObject.Place(Widgets.Centre, new Vector2(78f, 44f), new Vector2(-321f + (84f * i), 0f));
            form.languageButtons[language] = button;
        }

        // The number is the row's place in the left column, counted from 0; two rows with the same
        // number would lie on each other.
        form.uiSound = SoundRow(w, "uiSound", "Settings.UISound", 1, Constant.SoundGroup.UI, form);
        form.worldSound = SoundRow(w, "worldSound", "Settings.WorldSound", 2, Constant.SoundGroup.Space, form);

        form.fullscreenRow = Row(w, "fullscreen", "Settings.Fullscreen", 3);
        // LabelButton returns the button, but the form needs its caption to show the state, so the
        // Text child is looked up. It is there because LabelButton has just made it.
        form.fullscreenLabel = Widgets.LabelButton("fullscreenBtn", form.fullscreenRow.Transform, string.Empty, Palette.Neutral, form.OnClickFullscreen, fontSize: 22)
            .GameObject.Place(Widgets.Centre, new Vector2(130f, 44f), new Vector2(-295f, 0f)).GetComponentInChildren<Text>()!;
        form.frameCap = Stepper(w, "frameCap", "Settings.FrameCap", 4, form.OnClickFrameCap);
        form.renderScale = Stepper(w, "renderScale", "Settings.RenderScale", 5, form.OnClickRenderScale);
        var hitFlash = Row(w, "hitFlash", "Settings.HitFlash", 6);
        form.hitFlashLabel = Widgets.LabelButton("hitFlashBtn", hitFlash.Transform, string.Empty, Palette.Neutral, form.OnClickHitFlash, fontSize: 22)
            .GameObject.Place(Widgets.Centre, new Vector2(130f, 44f), new Vector2(-295f, 0f)).GetComponentInChildren<Text>()!;

        Keys(w, form);
        return root;
    }

    /// <summary>A row of the left column: its label; the controls go on the row object, placed from the window's top centre.</summary>
    private static GameObject Row(Transform window, string name, string labelKey, int index)
    {
        // As wide as the window, so offsets from a row's centre are also offsets from the window's
        // centre line, and negative x keeps controls in the left half. Row 0 is centred 124 below
        // the top, row 6 at 124 + 6 × 72 = 556.
        var row = UIObject.Create(name, window).Place(Top, new Vector2(1200f, 60f), new Vector2(0f, -124f - (72f * index)));
        Widgets.Label("label", row.Transform, labelKey, 24, Palette.Text, TextAnchor.MiddleLeft)
            .GameObject.Place(Widgets.Centre, new Vector2(200f, 44f), new Vector2(-480f, 0f));
        return row;
    }

    /// <summary>
    /// A stepper with a mute button to its right. The group is captured in both handlers, so one
    /// volume handler and one mute handler in the form serve both sound rows.
    /// </summary>
    private static UISettings.SoundRow SoundRow(Transform window, string name, string labelKey, int index, string group, UISettings form)
    {
        var stepper = Stepper(window, name, labelKey, index, step => form.OnClickVolume(group, step));
        var mute = Widgets.LabelButton("muteBtn", stepper.Row.Transform, string.Empty, Palette.Neutral, () => form.OnClickMute(group), fontSize: 22);
        mute.GameObject.Place(Widgets.Centre, new Vector2(120f, 44f), new Vector2(-65f, 0f));
        return new UISettings.SoundRow(stepper, mute.GetComponentInChildren<Text>()!);
    }

    /// <summary>− value +: <paramref name="onStep"/> gets −1 or +1.</summary>
    private static UISettings.Stepper Stepper(Transform window, string name, string labelKey, int index, Action<int> onStep)
    {
        var row = Row(window, name, labelKey, index);
        // The three parts touch: minus covers -360 to -312, the value -312 to -182, plus -182 to
        // -134. A change to one width means moving its neighbours, and the mute button of a sound
        // row starts at -125.
        Widgets.LabelButton("minusBtn", row.Transform, "−", Palette.Neutral, () => onStep(-1)).GameObject.Place(Widgets.Centre, SmallButton, new Vector2(-336f, 0f));
        var value = Widgets.Label("value", row.Transform, string.Empty, 24, Palette.Gold);
        value.GameObject.Place(Widgets.Centre, new Vector2(130f, 44f), new Vector2(-247f, 0f));
        Widgets.LabelButton("plusBtn", row.Transform, "+", Palette.Neutral, () => onStep(1)).GameObject.Place(Widgets.Centre, SmallButton, new Vector2(-158f, 0f));
        return new UISettings.Stepper(row, value);
    }

    /// <summary>Two columns of actions, each with the button that shows its key and waits for a new one.</summary>
    private static void Keys(Transform window, UISettings form)
    {
        Widgets.Label("keysTitle", window, "Settings.Keys", 26, Palette.Gold)
            .GameObject.Place(Top, new Vector2(540f, 44f), new Vector2(300f, -100f));
        // GetValues returns the actions in the order of their numeric values, so renumbering the
        // enum rearranges the list.
        var actions = Enum.GetValues<GameAction>();
        const int perColumn = 8;
        for (var i = 0; i < actions.Length; i++)
        {
            var action = actions[i];
            // The first eight actions go to the left column and the rest to the right. Action 9
            // gets x = 440 and row 9 % 8 = 1, so y = -150 - 52 = -202. There is room for sixteen:
            // action 16 would land on action 8.
            var centre = new Vector2(i < perColumn ? 160f : 440f, -150f - (52f * (i % perColumn)));
            // Labels and key buttons are stored under their action, so the form can find the pair
            // to update when a key changes.
            form.actionLabels[action] = Widgets.Label($"action_{action}", window, string.Empty, 22, Palette.Text, TextAnchor.MiddleLeft);
            form.actionLabels[action].GameObject.Place(Top, new Vector2(150f, 44f), centre + new Vector2(-60f, 0f));
            var button = Widgets.LabelButton($"key_{action}", window, string.Empty, Palette.Row, () => form.OnClickKey(action), fontSize: 22);
            button.GameObject.Place(Top, new Vector2(110f, 44f), centre + new Vector2(80f, 0f));
            form.keyLabels[action] = button.GetComponentInChildren<Text>()!;
        }

        form.keysMessage = Widgets.Label("keysMessage", window, string.Empty, 22, Palette.Warning);
        // Below the eighth key row, which ends at -536; this line takes -550 to -590, and the
        // reset button starts at -600.
        form.keysMessage.GameObject.Place(Top, new Vector2(560f, 40f), new Vector2(300f, -570f));
        Widgets.LabelButton("resetKeysBtn", window, "Settings.ResetKeys", Palette.Primary, form.OnClickResetKeys, fontSize: 24)
            .GameObject.Place(Top, new Vector2(240f, 52f), new Vector2(300f, -626f));
    }

    /// <summary>Each language under its own name, so a player can find the one he reads.</summary>
    private static string NativeName(Language language) => language switch
    {
        Language.ChineseSimplified => "简体中文",
        Language.ChineseTraditional => "繁體中文",
        Language.Korean => "한국어",
        _ => "English",
    };
}
