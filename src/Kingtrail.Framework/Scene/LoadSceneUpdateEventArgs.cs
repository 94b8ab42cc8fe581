/*
 * Reports how far a scene load has come, together with the asset name and the userData object. The
 * constructor stores the progress as given, without clamping it.
 */
using Kingtrail.Framework.Event;

namespace Kingtrail.Framework.Scene;

/// <summary>The progress of a scene load, 0 to 1.</summary>
public sealed class LoadSceneUpdateEventArgs : GameEventArgs
{
    public LoadSceneUpdateEventArgs(string sceneAssetName, float progress, object? userData)
    {
        SceneAssetName = sceneAssetName;
        Progress = progress;
        UserData = userData;
    }

    public override int Id => FrameworkEventIds.LoadSceneUpdate;

    public string SceneAssetName { get; private set; }

    public float Progress { get; private set; }

    public object? UserData { get; private set; }

    /// <summary>
    /// Progress goes back to 0, the same value as a load that has just begun.
    /// </summary>
    public override void Clear()
    {
        SceneAssetName = string.Empty;
        Progress = 0;
        UserData = null;
    }
}
