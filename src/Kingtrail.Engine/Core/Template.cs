namespace Kingtrail.Engine.Core;

/// <summary>
/// A named recipe for an object tree (a prefab). Building runs inside one construction step, so the
/// behaviours it adds wake only when the whole tree and its settings are in place. An object built
/// from a template remembers it, which is what makes the object copyable (see GameObject.Instantiate).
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
    public GameObject Instantiate(Transform? parent = null) => Instantiate(parent, static _ => { });

    /// <summary>Builds a copy and lets <paramref name="adjust"/> change it before anything on it wakes.</summary>
    internal GameObject Instantiate(Transform? parent, Action<GameObject> adjust)
    {
        Lifecycle.Current.BeginConstruction();
        try
        {
            var root = build();
            root.SourceTemplate = this;
            adjust(root);
            root.Transform.SetParent(parent, worldPositionStays: false);
            return root;
        }
        finally
        {
            Lifecycle.Current.EndConstruction();
        }
    }

    public override string ToString() => Name;
}
