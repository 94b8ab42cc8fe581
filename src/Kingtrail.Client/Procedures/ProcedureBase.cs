using Kingtrail.Framework.Procedure;

namespace Kingtrail.Client.Procedures;

/// <summary>The client's procedures: what a dialog opened under them uses, and the clean-up of a procedure that owns a scene.</summary>
public abstract class ProcedureBase : ProcedureState
{
    /// <summary>Whether a dialog opened while this procedure is current must be the device's native one.</summary>
    public virtual bool UseNativeDialog => throw new NotImplementedException($"{GetType().Name} does not say which dialogs it uses.");

    /// <summary>Stops the sounds, hides the entities and unloads the scenes left behind by a procedure that owned a scene.</summary>
    protected static void UnloadSceneClear()
    {
        GameEntry.Sound.StopAllLoadingSounds();
        GameEntry.Sound.StopAllLoadedSounds();
        GameEntry.Entity.HideAllLoadingEntities();
        GameEntry.Entity.HideAllLoadedEntities();
        foreach (var sceneAssetName in GameEntry.Scene.GetLoadedSceneAssetNames())
        {
            GameEntry.Scene.UnloadScene(sceneAssetName);
        }
    }
}
