using Kingtrail.Engine.Logging;

namespace Kingtrail.Engine.Core;

/// <summary>
/// Runs the behaviours' life cycle: who woke, who still waits for Start, what is destroyed at the
/// end of the frame. Lists are reused so a steady frame allocates nothing. A callback that throws
/// is logged and the frame goes on, so one faulty component cannot stop the loop.
/// </summary>
internal sealed class Lifecycle
{
    private readonly List<Behaviour> woken = new();
    private List<Behaviour> pendingStart = new();
    private List<Behaviour> startingNow = new();
    private readonly List<Behaviour> awaitingConstruction = new();
    private readonly List<GameObject> destroyObjects = new();
    private readonly List<Component> destroyComponents = new();
    private readonly List<Behaviour> scratch = new();
    private int constructionDepth;
    private bool needsCompaction;

    /// <summary>The life cycle of the current engine.</summary>
    public static Lifecycle Current => EngineContext.Current.Lifecycle;

    /// <summary>A freshly added behaviour: wake it now, or after the template that builds it is complete.</summary>
    public void Added(Behaviour behaviour)
    {
        if (constructionDepth > 0)
        {
            behaviour.AwaitingConstruction = true;
            awaitingConstruction.Add(behaviour);
            return;
        }

        if (behaviour.GameObject.ActiveInHierarchy)
        {
            WakeAndEnable(behaviour);
        }
    }

    public void BeginConstruction() => constructionDepth++;

    /// <summary>Wakes everything a template built, in the order it was added, once the outermost template is done.</summary>
    public void EndConstruction()
    {
        if (--constructionDepth > 0)
        {
            return;
        }

        scratch.Clear();
        scratch.AddRange(awaitingConstruction);
        awaitingConstruction.Clear();
        foreach (var behaviour in scratch)
        {
            behaviour.AwaitingConstruction = false;
            if (!behaviour.IsDestroyed && behaviour.GameObject.ActiveInHierarchy)
            {
                WakeAndEnable(behaviour);
            }
        }

        scratch.Clear();
    }

    /// <summary>An object's subtree became active or inactive in the hierarchy.</summary>
    public void ActiveChanged(GameObject gameObject, bool active)
    {
        var components = gameObject.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour behaviour || behaviour.AwaitingConstruction || behaviour.IsDestroyed)
            {
                continue;
            }

            if (active)
            {
                WakeAndEnable(behaviour);
            }
            else
            {
                Disable(behaviour);
            }
        }
    }

    public void Enable(Behaviour behaviour)
    {
        if (behaviour.IsRunning || !behaviour.HasAwoken || behaviour.AwaitingConstruction)
        {
            return;
        }

        behaviour.IsRunning = true;
        if (!behaviour.HasStarted)
        {
            pendingStart.Add(behaviour);
        }

        Call(behaviour, static b => b.OnEnable());
    }

    public void Disable(Behaviour behaviour)
    {
        if (!behaviour.IsRunning)
        {
            return;
        }

        behaviour.IsRunning = false;
        behaviour.StopOwnedWork?.Invoke(behaviour);

        Call(behaviour, static b => b.OnDisable());
    }

    private void WakeAndEnable(Behaviour behaviour)
    {
        if (!behaviour.HasAwoken)
        {
            behaviour.HasAwoken = true;
            woken.Add(behaviour);
            Call(behaviour, static b => b.Awake());
            if (behaviour.IsDestroyed || !behaviour.GameObject.ActiveInHierarchy)
            {
                return;
            }
        }

        if (behaviour.Enabled)
        {
            Enable(behaviour);
        }
    }

    /// <summary>Start for every behaviour enabled since the last frame, then Update for all running ones.</summary>
    public void RunUpdate()
    {
        (startingNow, pendingStart) = (pendingStart, startingNow);
        for (var i = 0; i < startingNow.Count; i++)
        {
            // one disabled again before its first frame waits for its next enable
            var behaviour = startingNow[i];
            if (behaviour.IsRunning && !behaviour.HasStarted)
            {
                behaviour.HasStarted = true;
                Call(behaviour, static b => b.Start());
            }
        }

        startingNow.Clear();

        RunStarted(static b => b.Update());
    }

    public void RunLateUpdate() => RunStarted(static b => b.LateUpdate());

    public void RunFixedUpdate() => RunStarted(static b => b.FixedUpdate());

    public void RunApplicationQuit() => RunStarted(static b => b.OnApplicationQuit());

    private void RunStarted(Action<Behaviour> call)
    {
        var count = woken.Count;
        for (var i = 0; i < count; i++)
        {
            var behaviour = woken[i];
            if (behaviour.IsRunning && behaviour.HasStarted)
            {
                Call(behaviour, call);
            }
        }
    }

    // Also for Awake/OnEnable inside AddComponent and OnDisable/OnDestroy in the end-of-frame removal:
    // a throw there would leave an object half added or half destroyed.
    private static void Call(Behaviour behaviour, Action<Behaviour> callback)
    {
        try
        {
            callback(behaviour);
        }
        catch (Exception exception)
        {
            Report(exception, behaviour);
        }
    }

    /// <summary>Logs a failure of a callback that the frame loop made.</summary>
    public static void Report(Exception exception, object source) => Log.Error($"{source}: {exception}");

    public void QueueDestroy(GameObject gameObject) => destroyObjects.Add(gameObject);

    public void QueueDestroy(Component component) => destroyComponents.Add(component);

    /// <summary>The end of the frame: everything destroyed during it goes now, including what OnDestroy destroys.</summary>
    public void FlushDestroyed()
    {
        while (destroyObjects.Count > 0 || destroyComponents.Count > 0)
        {
            for (var i = 0; i < destroyComponents.Count; i++)
            {
                DestroyNow(destroyComponents[i]);
            }

            destroyComponents.Clear();
            for (var i = 0; i < destroyObjects.Count; i++)
            {
                DestroyNow(destroyObjects[i]);
            }

            destroyObjects.Clear();
        }

        if (needsCompaction)
        {
            woken.RemoveAll(static b => b.IsDestroyed);
            needsCompaction = false;
        }
    }

    /// <summary>Removes an object and its subtree at once: OnDisable for all, then OnDestroy for all.</summary>
    public void DestroyNow(GameObject gameObject)
    {
        if (gameObject.IsDestroyed)
        {
            return;
        }

        DisableSubtree(gameObject);
        DestroySubtree(gameObject);
        gameObject.Detach();
    }

    public void DestroyNow(Component component)
    {
        if (component.IsDestroyed || component.GameObject.IsDestroyed)
        {
            return;
        }

        if (component is Behaviour behaviour)
        {
            Disable(behaviour);
            Destroyed(behaviour);
        }

        component.MarkDestroyed();
        component.GameObject.ComponentList.Remove(component);
    }

    private void DisableSubtree(GameObject gameObject)
    {
        foreach (var component in gameObject.ComponentList)
        {
            if (component is Behaviour behaviour)
            {
                Disable(behaviour);
            }
        }

        var transform = gameObject.Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            DisableSubtree(transform.GetChild(i).GameObject);
        }
    }

    private void DestroySubtree(GameObject gameObject)
    {
        gameObject.MarkDestroyed();
        foreach (var component in gameObject.ComponentList)
        {
            if (component is Behaviour behaviour)
            {
                Destroyed(behaviour);
            }

            component.MarkDestroyed();
        }

        var transform = gameObject.Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            DestroySubtree(transform.GetChild(i).GameObject);
        }
    }

    private void Destroyed(Behaviour behaviour)
    {
        if (behaviour.HasAwoken)
        {
            needsCompaction = true;
            Call(behaviour, static b => b.OnDestroy());
        }
    }
}
