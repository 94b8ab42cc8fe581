/*
 * Assembles the message box in one call to Build: a form root, a shaded window on it, then a label
 * and a button inside that window. The title and content labels are stored on the UIMsgBox
 * component, and the button calls back into that same component.
 */
using System.Numerics;
using Kingtrail.Client.UI;
using Kingtrail.Engine.Core;
using Kingtrail.Engine.Rendering;

namespace Kingtrail.Client.Templates;

/// <summary>The message box: title, text and an OK button in a dialog window over a shade.</summary>
internal static class MsgBoxTemplate
{
    public const string Name = "UIMsgBox";

    public static GameObject Build()
    {
        var (root, form) = Widgets.FormRoot<UIMsgBox>(Name);
        var (window, title) = Widgets.ModalWindow("box", root.Transform, new Vector2(640f, 360f), "MsgBox.Title");
        form.titleText = title;
        form.contentText = Widgets.Label("content", window.Transform, string.Empty, 28, Palette.Text);
        form.contentText.GameObject.Place(Widgets.Centre, new Vector2(560f, 150f), new Vector2(0f, 20f));
        // Anchored to the window's bottom edge, the button spans 28 to 92 pixels above it, clear
        // of the text area that starts at 125.
        Widgets.LabelButton("okBtn", window.Transform, "Common.OK", Palette.Primary, form.OnClickOkBtn)
            .GameObject.Place(new Vector2(0.5f, 0f), new Vector2(220f, 64f), new Vector2(0f, 60f));
        return root;
    }
}
