/*
 * Holds the scene list and the active and persistent picks that SceneManager reads and changes.
 */
namespace Kingtrail.Engine.Core;

/// <summary>One engine's loaded scenes, read through <see cref="SceneManager"/>.</summary>
internal sealed class SceneRegistry
{
    public readonly List<Scene> Loaded = new();
    public Scene Persistent;
    public Scene Active;

    public SceneRegistry()
    {
        // Created first to sit at index 0, so UnloadScene can take the last entry as the next
        // active scene whenever more than one remains.
        Persistent = Create(SceneManager.PersistentSceneName);
        Active = Create(SceneManager.DefaultSceneName);
    }

    public Scene Create(string name)
    {
        var scene = new Scene(name);
        Loaded.Add(scene);
        return scene;
    }
}
