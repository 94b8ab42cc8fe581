/*
 * Keeps scenes keyed by asset path in two maps, one for requests still waiting and one for scenes
 * already built. LoadScene files a pending entry and hands the work to the resource manager, whose
 * callbacks come back to this class. The success callback turns the loaded template into an engine
 * scene, and both callbacks report through events. A path moves from the loading map to the loaded
 * map only when its build succeeds; on failure it leaves both and may be requested again.
 */
using Kingtrail.Engine.Logging;
using Kingtrail.Framework.Event;
using Kingtrail.Framework.Resource;
using EngineScene = Kingtrail.Engine.Core.Scene;
using EngineScenes = Kingtrail.Engine.Core.SceneManager;

namespace Kingtrail.Framework.Scene;

/// <summary>
/// Loads and unloads scenes by asset path ("Assets/Scenes/Lobby.scene"). A load completes in a later
/// update: the scene is built, becomes the engine's active scene, and progress then success (or a
/// failure) are fired.
/// </summary>
public sealed class SceneLoader
{
    private readonly ResourceManager resources;
    private readonly EventManager events;
    private readonly Dictionary<string, EngineScene> loaded = new(StringComparer.Ordinal);
    private readonly Dictionary<string, PendingLoad> loading = new(StringComparer.Ordinal);
    private readonly LoadAssetCallbacks sceneCallbacks;

    public SceneLoader(ResourceManager resources, EventManager events)
    {
        this.resources = resources;
        this.events = events;
        sceneCallbacks = new LoadAssetCallbacks(OnSceneAssetLoaded, OnSceneAssetFailed);
    }

    public bool SceneIsLoading(string sceneAssetName) => loading.ContainsKey(sceneAssetName);

    public string[] GetLoadedSceneAssetNames() => loaded.Keys.ToArray();

    public EngineScene? GetScene(string sceneAssetName) => loaded.GetValueOrDefault(sceneAssetName);

    /// <summary>Starts loading a scene; one that is loaded or loading already fails.</summary>
    public void LoadScene(string sceneAssetName, int priority = ResourceManager.DefaultPriority, object? userData = null)
    {
        // A null or empty path throws, while a duplicate request is reported through the failure
        // event and leaves the first one untouched.
        ArgumentException.ThrowIfNullOrEmpty(sceneAssetName);
        if (loaded.ContainsKey(sceneAssetName) || loading.ContainsKey(sceneAssetName))
        {
            events.Fire(this, new LoadSceneFailureEventArgs(sceneAssetName, $"Scene '{sceneAssetName}' is already loaded or loading.", userData));
            return;
        }

        var load = new PendingLoad(sceneAssetName, userData);
        // The entry must exist before the request goes out, because both callbacks look it up to
        // decide whether the load is still wanted. It also carries the caller's user data to the
        // final event.
        loading.Add(sceneAssetName, load);
        resources.LoadAsset(sceneAssetName, priority, sceneCallbacks, load);
    }

    /// <summary>Unloads a loaded scene (its objects go at the end of the frame) or cancels a loading one.</summary>
    public void UnloadScene(string sceneAssetName)
    {
        // Cancelling only drops the entry and fires no event. The resource request still runs, and
        // its callback then finds nothing under the path and returns.
        if (loading.Remove(sceneAssetName))
        {
            return;
        }

        if (!loaded.Remove(sceneAssetName, out var scene))
        {
            Log.Warning($"Scene '{sceneAssetName}' is not loaded; nothing to unload.");
            return;
        }

        EngineScenes.UnloadScene(scene);
    }

    private void OnSceneAssetLoaded(string assetName, object asset, float duration, object? userData)
    {
        var load = (PendingLoad)userData!;
        if (loading.GetValueOrDefault(assetName) != load)
        {
            return;
        }

        loading.Remove(assetName);
        if (asset is not SceneTemplate template)
        {
            Fail(load, $"Scene asset '{assetName}' is not a scene.");
            return;
        }

        var scene = EngineScenes.CreateScene(template.Name);
        // Remembered before the switch, since the template builds into the active scene and a
        // failed build must hand that role back.
        var previous = EngineScenes.ActiveScene;
        EngineScenes.SetActiveScene(scene);
        try
        {
            template.Build(scene);
        }
        catch (Exception exception)
        {
            // Discards whatever was built before the exception. The previous scene becomes active
            // again only if it is still loaded.
            EngineScenes.UnloadScene(scene);
            if (previous.IsLoaded)
            {
                EngineScenes.SetActiveScene(previous);
            }

            Fail(load, $"Scene '{assetName}' could not be built: {exception.Message}");
            return;
        }

        // Recorded before the events fire, so a handler that calls GetScene with this path finds
        // the scene. Progress is reported once, as 1.
        loaded.Add(assetName, scene);
        events.Fire(this, new LoadSceneUpdateEventArgs(assetName, 1f, load.UserData));
        events.Fire(this, new LoadSceneSuccessEventArgs(assetName, scene, duration, load.UserData));
    }

    private void OnSceneAssetFailed(string assetName, LoadResourceStatus status, string errorMessage, object? userData)
    {
        var load = (PendingLoad)userData!;
        if (loading.GetValueOrDefault(assetName) == load)
        {
            loading.Remove(assetName);
            Fail(load, errorMessage);
        }
    }

    private void Fail(PendingLoad load, string errorMessage) =>
        events.Fire(this, new LoadSceneFailureEventArgs(load.AssetName, errorMessage, load.UserData));

    private sealed record PendingLoad(string AssetName, object? UserData);
}
