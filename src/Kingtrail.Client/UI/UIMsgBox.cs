using System.Numerics;
using Kingtrail.Client.Entry;
using Kingtrail.Client.Templates;
using Kingtrail.Engine.Core;
using Kingtrail.Engine.UI;

namespace Kingtrail.Client.UI;

/// <summary>
/// The message box: a title, a text and an OK button (with Cancel beside it when the box asks a
/// question), with optional callbacks for OK and for any close.
/// </summary>
public sealed class UIMsgBox : UGuiForm
{
    // set by the template
    internal Text titleText = null!;
    internal Text contentText = null!;
    internal Button okBtn = null!;
    internal Button cancelBtn = null!;

    private MsgBoxParam? param;
    private bool answered;

    /// <summary>Opens a box in the dialog group, above every screen.</summary>
    public static int Show(MsgBoxParam param) =>
        GameEntry.UI.OpenUIForm(AssetUtility.GetUIFormAsset(MsgBoxTemplate.Name), Constant.UIGroup.Dialog, param);

    /// <summary>Bound to the OK button: the OK callback, then the fade-out close; once per open.</summary>
    public void OnClickOkBtn()
    {
        // The button still takes presses while the box fades out; a second one must not repeat a request.
        if (answered)
        {
            return;
        }

        answered = true;
        param?.OkCallback?.Invoke();
        Close();
    }

    /// <summary>Bound to the Cancel button: closes without the OK callback.</summary>
    public void OnClickCancelBtn()
    {
        answered = true;
        Close();
    }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        answered = false;
        param = userData as MsgBoxParam;
        titleText.Content = param?.Title ?? string.Empty;
        contentText.Content = param?.Content ?? string.Empty;
        var asks = param?.Cancelable ?? false;
        cancelBtn.GameObject.SetActive(asks);
        var ok = (RectTransform)okBtn.Transform;
        ok.AnchoredPosition = new Vector2(asks ? -((RectTransform)cancelBtn.Transform).AnchoredPosition.X : 0f, ok.AnchoredPosition.Y);
    }

    /// <summary>Whatever closed the box (OK, the UI manager, a procedure leaving), the close callback runs.</summary>
    protected override void OnClose(object? userData)
    {
        base.OnClose(userData);
        param?.CloseCallback?.Invoke();
    }

    /// <summary>The user data a message box is opened with.</summary>
    public sealed class MsgBoxParam
    {
        public string Title { get; set; } = string.Empty;

        public string Content { get; set; } = string.Empty;

        public Action? OkCallback { get; set; }

        /// <summary>A question: Cancel beside OK.</summary>
        public bool Cancelable { get; set; }

        public Action? CloseCallback { get; set; }
    }
}
