namespace Kingtrail.Engine.Core;

/// <summary>
/// The loaded scenes, the active one that receives new objects, and the persistent scene that
/// holds what must survive scene changes (the entry objects).
/// </summary>
public static class SceneManager
{
    public const string PersistentSceneName = "DontDestroyOnLoad";
    public const string DefaultSceneName = "Main";

    private static readonly List<Scene> Loaded = new();

    static SceneManager() => Reset();

    public static Scene ActiveScene { get; private set; } = null!;

    public static Scene PersistentScene { get; private set; } = null!;

    /// <summary>Every loaded scene, the persistent one first, then in creation order.</summary>
    public static ReadOnlyListView<Scene> LoadedScenes => new(Loaded);

    /// <summary>Adds an empty loaded scene; it becomes active only through <see cref="SetActiveScene"/>.</summary>
    public static Scene CreateScene(string name)
    {
        var scene = new Scene(name);
        Loaded.Add(scene);
        return scene;
    }

    public static Scene? GetSceneByName(string name)
    {
        foreach (var scene in Loaded)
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

        ActiveScene = scene;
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

        scene.IsLoaded = false;
        Loaded.Remove(scene);
        if (ActiveScene == scene)
        {
            ActiveScene = Loaded.Count > 1 ? Loaded[^1] : CreateScene(DefaultSceneName);
        }
    }

    internal static void Reset()
    {
        Loaded.Clear();
        PersistentScene = CreateScene(PersistentSceneName);
        ActiveScene = CreateScene(DefaultSceneName);
    }
}
