using System.Numerics;
using Kingtrail.Client.UI;
using Kingtrail.Engine.Core;
using Kingtrail.Engine.Rendering;

namespace Kingtrail.Client.Templates;

/// <summary>The message box: title, text, an OK button and a Cancel button for questions in a dialog window over a shade.</summary>
internal static class MsgBoxTemplate
{
    public const string Name = "UIMsgBox";

    private static readonly Vector2 ButtonSize = new(220f, 64f);

    public static GameObject Build()
    {
        var (root, form) = Widgets.FormRoot<UIMsgBox>(Name);
        var (window, title) = Widgets.ModalWindow("box", root.Transform, new Vector2(640f, 360f), "MsgBox.Title");
        form.titleText = title;
        form.contentText = Widgets.Label("content", window.Transform, string.Empty, 28, Palette.Text);
        form.contentText.GameObject.Place(Widgets.Centre, new Vector2(560f, 150f), new Vector2(0f, 20f));
        form.okBtn = Widgets.LabelButton("okBtn", window.Transform, "Common.OK", Palette.Primary, form.OnClickOkBtn);
        form.okBtn.GameObject.Place(new Vector2(0.5f, 0f), ButtonSize, new Vector2(0f, 60f));
        // shown for a question; OK then moves to the mirrored place on its left
        form.cancelBtn = Widgets.LabelButton("cancelBtn", window.Transform, "Common.Cancel", Palette.Neutral, form.OnClickCancelBtn);
        form.cancelBtn.GameObject.Place(new Vector2(0.5f, 0f), ButtonSize, new Vector2(140f, 60f));
        form.cancelBtn.GameObject.SetActive(false);
        return root;
    }
}
