namespace Kingtrail.Engine.Core;

/// <summary>
/// The loaded scenes, the active one that receives new objects, and the persistent scene that
/// holds what must survive scene changes (the entry objects).
/// </summary>
public static class SceneManager
{
    public const string PersistentSceneName = "DontDestroyOnLoad";
    public const string DefaultSceneName = "Main";

    public static Scene ActiveScene => Scenes.Active;

    public static Scene PersistentScene => Scenes.Persistent;

    /// <summary>Every loaded scene, the persistent one first, then in creation order.</summary>
    public static ReadOnlyListView<Scene> LoadedScenes => new(Scenes.Loaded);

    private static SceneRegistry Scenes => EngineContext.Current.Scenes;

    /// <summary>Adds an empty loaded scene; it becomes active only through <see cref="SetActiveScene"/>.</summary>
    public static Scene CreateScene(string name) => Scenes.Create(name);

    public static Scene? GetSceneByName(string name)
    {
        foreach (var scene in Scenes.Loaded)
        {
            if (scene.Name == name)
            {
                return scene;
            }
        }

        return null;
    }

    public static void SetActiveScene(Scene scene)
    {
        if (!scene.IsLoaded || scene == PersistentScene)
        {
            throw new ArgumentException($"scene {scene.Name} cannot be the active scene", nameof(scene));
        }

        Scenes.Active = scene;
    }

    /// <summary>
    /// Unloads a scene: it leaves the loaded list now and its objects are destroyed at the end of the
    /// frame. If it was active, the last other loaded scene (or a fresh empty one) becomes active.
    /// </summary>
    public static void UnloadScene(Scene scene)
    {
        if (!scene.IsLoaded || scene == PersistentScene)
        {
            return;
        }

        foreach (var root in scene.RootObjects)
        {
            GameObject.Destroy(root);
        }

        var scenes = Scenes;
        scene.IsLoaded = false;
        scenes.Loaded.Remove(scene);
        if (scenes.Active == scene)
        {
            scenes.Active = scenes.Loaded.Count > 1 ? scenes.Loaded[^1] : scenes.Create(DefaultSceneName);
        }
    }
}
