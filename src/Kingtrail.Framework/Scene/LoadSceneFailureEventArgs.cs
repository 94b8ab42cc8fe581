/*
 * Reports a scene load that failed, with the asset name, the reason as text and the userData
 * object.
 */
using Kingtrail.Framework.Event;

namespace Kingtrail.Framework.Scene;

public sealed class LoadSceneFailureEventArgs : GameEventArgs
{
    public LoadSceneFailureEventArgs(string sceneAssetName, string errorMessage, object? userData)
    {
        SceneAssetName = sceneAssetName;
        ErrorMessage = errorMessage;
        UserData = userData;
    }

    public override int Id => FrameworkEventIds.LoadSceneFailure;

    public string SceneAssetName { get; private set; }

    public string ErrorMessage { get; private set; }

    public object? UserData { get; private set; }

    /// <summary>
    /// Lets go of the userData object; the strings become empty rather than null, as their
    /// non-nullable types require.
    /// </summary>
    public override void Clear()
    {
        SceneAssetName = string.Empty;
        ErrorMessage = string.Empty;
        UserData = null;
    }
}
