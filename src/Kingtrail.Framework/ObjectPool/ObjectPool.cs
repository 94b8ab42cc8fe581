namespace Kingtrail.Framework.ObjectPool;

/// <summary>
/// Reusable objects under names (an entity group keeps one instance per template asset here).
/// An unused object is released when it has been idle longer than <see cref="ExpireTime"/> at an
/// auto-release, or at once when the pool holds more than <see cref="Capacity"/> objects.
/// </summary>
public sealed class ObjectPool<T> : IObjectPool
    where T : class
{
    // Every object in the order registered, found by reference, and the unused ones in the order they
    // became so: a crowd of shown entities makes no spawn or unspawn walk the whole pool.
    private readonly List<Slot> slots = new();
    private readonly Dictionary<T, Slot> byTarget = new(ReferenceEqualityComparer.Instance);
    private readonly List<Slot> unused = new();
    private readonly Action<T> release;
    private float clock;
    private float sinceAutoRelease;

    internal ObjectPool(string name, int capacity, float expireTime, float autoReleaseInterval, Action<T> release)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(capacity);
        Name = name;
        Capacity = capacity;
        ExpireTime = expireTime;
        AutoReleaseInterval = autoReleaseInterval;
        this.release = release;
    }

    public string Name { get; }

    public int Capacity { get; }

    public float ExpireTime { get; }

    public float AutoReleaseInterval { get; }

    public int Count => slots.Count;

    public int UnusedCount => unused.Count;

    /// <summary>Objects held under <paramref name="name"/>, in use or not.</summary>
    public int CountOf(string name) => slots.Count(slot => slot.Name == name);

    /// <summary>Adds an object created by the caller, in use or ready to be spawned.</summary>
    public void Register(string name, T target, bool spawned)
    {
        var slot = new Slot(name, target) { InUse = spawned, LastUseTime = clock };
        if (!byTarget.TryAdd(target, slot))
        {
            throw new InvalidOperationException($"Pool '{Name}' already holds this object.");
        }

        slots.Add(slot);
        if (!spawned)
        {
            unused.Add(slot);
        }

        TrimToCapacity();
    }

    /// <summary>Takes the unused object of <paramref name="name"/> last put back (the oldest are the ones that expire), or null when none waits.</summary>
    public T? Spawn(string name)
    {
        for (var i = unused.Count - 1; i >= 0; i--)
        {
            var slot = unused[i];
            if (slot.Name == name)
            {
                unused.RemoveAt(i);
                slot.InUse = true;
                slot.LastUseTime = clock;
                return slot.Target;
            }
        }

        return null;
    }

    public void Unspawn(T target)
    {
        var slot = byTarget.GetValueOrDefault(target)
            ?? throw new InvalidOperationException($"Pool '{Name}' does not hold this object.");
        if (slot.InUse)
        {
            slot.InUse = false;
            unused.Add(slot);
        }

        slot.LastUseTime = clock;
        TrimToCapacity();
    }

    public void ReleaseAllUnused() => ReleaseWhere(slot => !slot.InUse);

    public void Update(float realElapseSeconds)
    {
        clock += realElapseSeconds;
        sinceAutoRelease += realElapseSeconds;
        if (sinceAutoRelease < AutoReleaseInterval)
        {
            return;
        }

        sinceAutoRelease = 0;
        ReleaseWhere(slot => !slot.InUse && clock - slot.LastUseTime >= ExpireTime);
    }

    public void Shutdown() => ReleaseWhere(_ => true);

    private void TrimToCapacity()
    {
        while (slots.Count > Capacity && unused.Count > 0)
        {
            var oldest = unused.MinBy(slot => slot.LastUseTime)!;
            unused.Remove(oldest);
            slots.Remove(oldest);
            byTarget.Remove(oldest.Target);
            release(oldest.Target);
        }
    }

    private void ReleaseWhere(Predicate<Slot> condition)
    {
        var released = slots.FindAll(condition);
        slots.RemoveAll(condition);
        unused.RemoveAll(condition);
        foreach (var slot in released)
        {
            byTarget.Remove(slot.Target);
            release(slot.Target);
        }
    }

    private sealed class Slot(string name, T target)
    {
        public string Name { get; } = name;

        public T Target { get; } = target;

        public bool InUse { get; set; }

        public float LastUseTime { get; set; }
    }
}
