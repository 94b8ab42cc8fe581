/*
 * Keeps the ordered list of a scene's parentless objects; GameObject adds and removes itself here,
 * and each object's own Scene property is set there, not by this list.
 */
namespace Kingtrail.Engine.Core;

/// <summary>A named set of root objects; loaded scenes are what a renderer walks.</summary>
public sealed class Scene
{
    private readonly List<GameObject> roots = new();

    internal Scene(string name) => Name = name;

    public string Name { get; }

    public bool IsLoaded { get; internal set; } = true;

    public ReadOnlyListView<GameObject> RootObjects => new(roots);

    public override string ToString() => Name;

    internal void AddRoot(GameObject gameObject) => roots.Add(gameObject);

    internal void RemoveRoot(GameObject gameObject) => roots.Remove(gameObject);

    internal int RootIndexOf(GameObject gameObject) => roots.IndexOf(gameObject);

    internal void MoveRoot(GameObject gameObject, int index)
    {
        // Removal comes first, so the index counts the remaining roots: moving A to 2 in A, B, C
        // gives B, C, A.
        roots.Remove(gameObject);
        roots.Insert(Math.Clamp(index, 0, roots.Count), gameObject);
    }
}
