namespace Kingtrail.Engine.UI;

/// <summary>
/// The listeners of a UI event: persistent ones (bound by the template that built the widget) and
/// run-time ones (added by code). Calls run persistent first, each in the order added, over a
/// snapshot, so a listener may add or remove listeners while the event runs.
/// </summary>
public abstract class ListenerList<TDelegate>
    where TDelegate : Delegate
{
    private readonly List<TDelegate> persistent = new();
    private readonly List<TDelegate> runtime = new();
    private TDelegate[] snapshot = [];
    private bool dirty;

    public int PersistentListenerCount => persistent.Count;

    public int RuntimeListenerCount => runtime.Count;

    /// <summary>A listener that belongs to the widget's template and stays through <see cref="RemoveAllListeners"/>.</summary>
    public void AddPersistentListener(TDelegate listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        persistent.Add(listener);
        dirty = true;
    }

    public void AddListener(TDelegate listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        runtime.Add(listener);
        dirty = true;
    }

    public void RemoveListener(TDelegate listener)
    {
        if (runtime.Remove(listener))
        {
            dirty = true;
        }
    }

    /// <summary>Removes every run-time listener; the template's persistent ones stay.</summary>
    public void RemoveAllListeners()
    {
        if (runtime.Count > 0)
        {
            runtime.Clear();
            dirty = true;
        }
    }

    protected ReadOnlySpan<TDelegate> Snapshot()
    {
        if (dirty)
        {
            snapshot = [.. persistent, .. runtime];
            dirty = false;
        }

        return snapshot;
    }
}
