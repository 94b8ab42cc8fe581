/*
 * Reports a finished scene load with the scene, the duration and the userData object. Private
 * setters let Clear reset the values while handlers can only read them.
 */
using Kingtrail.Framework.Event;
using EngineScene = Kingtrail.Engine.Core.Scene;

namespace Kingtrail.Framework.Scene;

public sealed class LoadSceneSuccessEventArgs : GameEventArgs
{
    public LoadSceneSuccessEventArgs(string sceneAssetName, EngineScene scene, float duration, object? userData)
    {
        SceneAssetName = sceneAssetName;
        Scene = scene;
        Duration = duration;
        UserData = userData;
    }

    public override int Id => FrameworkEventIds.LoadSceneSuccess;

    public string SceneAssetName { get; private set; }

    /// <summary>The loaded scene, now the engine's active scene.</summary>
    public EngineScene? Scene { get; private set; }

    public float Duration { get; private set; }

    public object? UserData { get; private set; }

    /// <summary>
    /// Scene is null from here on, hence its nullable type although the constructor asks for a
    /// scene.
    /// </summary>
    public override void Clear()
    {
        SceneAssetName = string.Empty;
        Scene = null;
        Duration = 0;
        UserData = null;
    }
}
