/*
 * Carries the details of a UI form that failed to open to event listeners, with the event id
 * telling them which kind of event it is.
 */
using Kingtrail.Framework.Event;

namespace Kingtrail.Framework.UI;

public sealed class OpenUIFormFailureEventArgs : GameEventArgs
{
    public OpenUIFormFailureEventArgs(int serialId, string uiFormAssetName, string uiGroupName, string errorMessage, object? userData)
    {
        SerialId = serialId;
        UIFormAssetName = uiFormAssetName;
        UIGroupName = uiGroupName;
        ErrorMessage = errorMessage;
        UserData = userData;
    }

    public override int Id => FrameworkEventIds.OpenUIFormFailure;

    public int SerialId { get; private set; }

    public string UIFormAssetName { get; private set; }

    public string UIGroupName { get; private set; }

    public string ErrorMessage { get; private set; }

    public object? UserData { get; private set; }

    /// <summary>
    /// Drops the reference to the caller's user data and resets the texts to empty strings, not
    /// null, so the non-nullable properties keep their promise.
    /// </summary>
    public override void Clear()
    {
        SerialId = 0;
        UIFormAssetName = string.Empty;
        UIGroupName = string.Empty;
        ErrorMessage = string.Empty;
        UserData = null;
    }
}
