namespace Kingtrail.Engine.Core;

/// <summary>
/// A named recipe for an object tree (a prefab). Building runs inside one construction step, so the
/// behaviours it adds wake only when the whole tree and its settings are in place.
/// </summary>
public sealed class Template
{
    private readonly Func<GameObject> build;

    public Template(string name, Func<GameObject> build)
    {
        Name = name;
        this.build = build;
    }

    public string Name { get; }

    /// <summary>A fresh copy in the active scene, or under <paramref name="parent"/> keeping its local pose.</summary>
    public GameObject Instantiate(Transform? parent = null)
    {
        Lifecycle.BeginConstruction();
        try
        {
            var root = build();
            root.Transform.SetParent(parent, worldPositionStays: false);
            return root;
        }
        finally
        {
            Lifecycle.EndConstruction();
        }
    }

    public override string ToString() => Name;
}
