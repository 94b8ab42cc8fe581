namespace Kingtrail.Engine.Core;

/// <summary>
/// A named node of a scene: one <see cref="Core.Transform"/> plus any number of components.
/// A new object goes into the active scene, at its root.
/// </summary>
public sealed class GameObject
{
    public const string Untagged = "Untagged";

    private bool activeSelf = true;
    private int layer;

    public GameObject(string name = "GameObject")
        : this(name, new Transform())
    {
    }

    private GameObject(string name, Transform transform)
    {
        Name = name;
        Transform = transform;
        transform.Attach(this);
        ComponentList.Add(transform);
        Scene = SceneManager.ActiveScene;
        Scene.AddRoot(this);
        ActiveInHierarchy = true;
    }

    public string Name { get; set; }

    public string Tag { get; set; } = Untagged;

    /// <summary>Physics layer index, 0..31.</summary>
    public int Layer
    {
        get => layer;
        set => layer = value is >= 0 and < 32 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "layer must be 0..31");
    }

    public Transform Transform { get; }

    public Scene Scene { get; private set; }

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy { get; private set; }

    public bool IsDestroyed { get; private set; }

    public ReadOnlyListView<Component> Components => new(ComponentList);

    /// <summary>The template this object was built from, if any; objects from templates can be copied.</summary>
    public Template? SourceTemplate { get; internal set; }

    internal List<Component> ComponentList { get; } = new();

    internal bool DestroyPending { get; private set; }

    /// <summary>Creates an object whose transform is of a derived kind, such as a UI rect.</summary>
    public static GameObject Create<TTransform>(string name)
        where TTransform : Transform, new() => new(name, new TTransform());

    /// <summary>Removes the object and its children at the end of the frame.</summary>
    public static void Destroy(GameObject? gameObject)
    {
        if (gameObject is null || gameObject.IsDestroyed || gameObject.DestroyPending)
        {
            return;
        }

        gameObject.DestroyPending = true;
        Lifecycle.Current.QueueDestroy(gameObject);
    }

    /// <summary>Removes one component at the end of the frame; a transform goes only with its object.</summary>
    public static void Destroy(Component? component)
    {
        if (component is null || component.IsDestroyed || component.DestroyPending)
        {
            return;
        }

        if (component is Transform transform)
        {
            throw new InvalidOperationException($"a transform cannot be removed from {transform.Name}; destroy the object");
        }

        component.DestroyPending = true;
        Lifecycle.Current.QueueDestroy(component);
    }

    /// <summary>Builds a fresh copy of a template, placed under <paramref name="parent"/> (local values kept).</summary>
    public static GameObject Instantiate(Template template, Transform? parent = null) => template.Instantiate(parent);

    /// <summary>
    /// Copies an object by building its template afresh (so listeners and references made by the
    /// recipe point into the copy), then takes over the original's name, tag, layer, active state and
    /// local pose. Only objects built from a template can be copied.
    /// </summary>
    public static GameObject Instantiate(GameObject original, Transform? parent = null)
    {
        var template = original.SourceTemplate
            ?? throw new InvalidOperationException($"{original.Name} was not built from a template and cannot be copied");
        return template.Instantiate(parent, copy =>
        {
            copy.Name = original.Name;
            copy.Tag = original.Tag;
            copy.Layer = original.Layer;
            copy.SetActive(original.ActiveSelf);
            copy.Transform.LocalPosition = original.Transform.LocalPosition;
            copy.Transform.LocalRotation = original.Transform.LocalRotation;
            copy.Transform.LocalScale = original.Transform.LocalScale;
        });
    }

    /// <summary>Moves a root object (or the root of the given object) into the scene that survives scene changes.</summary>
    public static void DontDestroyOnLoad(GameObject gameObject)
    {
        var root = gameObject.Transform.Root.GameObject;
        root.MoveToScene(SceneManager.PersistentScene);
    }

    public T AddComponent<T>()
        where T : Component, new()
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"cannot add a component to destroyed object {Name}");
        }

        if (typeof(Transform).IsAssignableFrom(typeof(T)))
        {
            throw new InvalidOperationException($"{Name} already has its transform");
        }

        var component = new T();
        component.Attach(this);
        ComponentList.Add(component);
        if (component is Behaviour behaviour)
        {
            Lifecycle.Current.Added(behaviour);
        }

        return component;
    }

    public T? GetComponent<T>()
        where T : class
    {
        foreach (var component in ComponentList)
        {
            if (component is T match && !component.IsDestroyed)
            {
                return match;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> results)
        where T : class
    {
        foreach (var component in ComponentList)
        {
            if (component is T match && !component.IsDestroyed)
            {
                results.Add(match);
            }
        }
    }

    /// <summary>This object first, then its descendants depth first; inactive ones only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        foreach (var child in Transform.ChildList)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>This object first, then its ancestors up to the root.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false)
        where T : class
    {
        for (var node = Transform; node is not null; node = node.Parent)
        {
            if (!includeInactive && !node.GameObject.ActiveInHierarchy)
            {
                continue;
            }

            var found = node.GameObject.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var results = new List<T>();
        GetComponentsInChildren(results, includeInactive);
        return results.ToArray();
    }

    /// <summary>Appends the matches of this object and its descendants, depth first, to <paramref name="results"/>.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        GetComponents(results);
        foreach (var child in Transform.ChildList)
        {
            child.GameObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed)
        {
            return;
        }

        activeSelf = value;
        var parent = Transform.Parent;
        RefreshActive(parent is null || parent.GameObject.ActiveInHierarchy);
    }

    public override string ToString() => Name;

    /// <summary>Recomputes the effective state below a parent whose effective state is given; runs enable/disable where it changed.</summary>
    internal void RefreshActive(bool parentActive)
    {
        var active = activeSelf && parentActive;
        if (active == ActiveInHierarchy)
        {
            return;
        }

        ActiveInHierarchy = active;
        if (!active)
        {
            // children first, so a child's OnDisable still sees its parent in place
            foreach (var child in Transform.ChildList)
            {
                child.GameObject.RefreshActive(false);
            }

            Lifecycle.Current.ActiveChanged(this, false);
            return;
        }

        Lifecycle.Current.ActiveChanged(this, true);
        foreach (var child in Transform.ChildList)
        {
            child.GameObject.RefreshActive(true);
        }
    }

    internal void MoveToScene(Scene scene)
    {
        if (Scene == scene)
        {
            return;
        }

        if (Transform.Parent is null)
        {
            Scene.RemoveRoot(this);
            scene.AddRoot(this);
        }

        SetSceneRecursive(scene);
    }

    internal void SetSceneRecursive(Scene scene)
    {
        Scene = scene;
        foreach (var child in Transform.ChildList)
        {
            child.GameObject.SetSceneRecursive(scene);
        }
    }

    internal void MarkDestroyed()
    {
        IsDestroyed = true;
        ActiveInHierarchy = false;
    }

    /// <summary>Takes a destroyed object out of its parent or scene.</summary>
    internal void Detach()
    {
        if (Transform.Parent is { } parent)
        {
            parent.ChildList.Remove(Transform);
            Transform.ClearParent();
        }
        else
        {
            Scene.RemoveRoot(this);
        }
    }
}
