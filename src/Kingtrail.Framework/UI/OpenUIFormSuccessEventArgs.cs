/*
 * Tells event listeners that a UI form has opened, handing them the form itself, the duration and
 * the opener's user data.
 */
using Kingtrail.Framework.Event;

namespace Kingtrail.Framework.UI;

public sealed class OpenUIFormSuccessEventArgs : GameEventArgs
{
    public OpenUIFormSuccessEventArgs(UIFormLogic uiForm, float duration, object? userData)
    {
        UIForm = uiForm;
        Duration = duration;
        UserData = userData;
    }

    public override int Id => FrameworkEventIds.OpenUIFormSuccess;

    /// <summary>The opened form; its <see cref="UIFormLogic.SerialId"/> is the one the open returned.</summary>
    public UIFormLogic? UIForm { get; private set; }

    public float Duration { get; private set; }

    public object? UserData { get; private set; }

    /// <summary>
    /// Releases the form and the user data, so UIForm reads null afterwards, which is why it is
    /// nullable.
    /// </summary>
    public override void Clear()
    {
        UIForm = null;
        Duration = 0;
        UserData = null;
    }
}
