/*
 * Builds the set-name dialog as a root with its UISetNamePanel form and a modal window. The form
 * is made first, because the widgets built after it are stored in its fields and the confirm
 * button is bound to its handler.
 */
using System.Numerics;
using Kingtrail.Client.UI;
using Kingtrail.Engine.Core;
using Kingtrail.Engine.Rendering;
using Kingtrail.Engine.UI;

namespace Kingtrail.Client.Templates;

/// <summary>The set-name dialog: a name field, its rule, the warning for a refused name, and the confirm button.</summary>
internal static class SetNameTemplate
{
    public const string Name = "UISetNamePanel";

    public static GameObject Build()
    {
        var (root, form) = Widgets.FormRoot<UISetNamePanel>(Name);
        var (window, _) = Widgets.ModalWindow("panel", root.Transform, new Vector2(600f, 380f), "SetName.Title");

        var fieldBox = Widgets.Box("nameField", window.Transform, Palette.PanelInset);
        fieldBox.GameObject.Place(Widgets.Centre, new Vector2(420f, 64f), new Vector2(0f, 40f));
        // The input field sits on the box itself, while the typed text and the placeholder are
        // separate labels inside it that the field is told about.
        form.nameField = fieldBox.GameObject.AddComponent<InputField>();
        form.nameField.TextComponent = Widgets.Label("text", fieldBox.Transform, string.Empty, 30, Palette.Text, TextAnchor.MiddleLeft);
        form.nameField.TextComponent.GameObject.Fill(16f);
        var placeholder = Widgets.Label("placeholder", fieldBox.Transform, "SetName.Placeholder", 30, Palette.Muted, TextAnchor.MiddleLeft);
        // The same 16-pixel inset as the typed text, so the hint stands just where the name will
        // appear.
        placeholder.GameObject.Fill(16f);
        form.nameField.Placeholder = placeholder;

        // the rule in sight before the first try; the warning below it says what was wrong
        Widgets.Label("ruleText", window.Transform, "SetName.Rule", 22, Palette.Muted).GameObject
            .Place(Widgets.Centre, new Vector2(520f, 32f), new Vector2(0f, -10f));
        form.warningText = Widgets.Label("warningObj", window.Transform, "SetName.Warning", 24, Palette.Warning);
        // Place returns the label's own object, so warningText and warningObj are one widget: the
        // first gives access to the words, the second to showing and hiding them.
        form.warningObj = form.warningText.GameObject.Place(Widgets.Centre, new Vector2(520f, 36f), new Vector2(0f, -44f));
        form.warningObj.SetActive(false);

        Widgets.LabelButton("confirmBtn", window.Transform, "SetName.Confirm", Palette.Primary, form.OnClickRequestSetName)
            .GameObject.Place(new Vector2(0.5f, 0f), new Vector2(220f, 64f), new Vector2(0f, 60f));
        return root;
    }
}
