namespace Kingtrail.Framework.ObjectPool;

/// <summary>
/// Reusable objects under names (an entity group keeps one instance per template asset here).
/// An unused object is released when it has been idle longer than <see cref="ExpireTime"/> at an
/// auto-release, or at once when the pool holds more than <see cref="Capacity"/> objects.
/// </summary>
public sealed class ObjectPool<T> : IObjectPool
    where T : class
{
    private readonly List<Slot> slots = new();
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

    public int UnusedCount => slots.Count(slot => !slot.InUse);

    /// <summary>Objects held under <paramref name="name"/>, in use or not.</summary>
    public int CountOf(string name) => slots.Count(slot => slot.Name == name);

    /// <summary>Adds an object created by the caller, in use or ready to be spawned.</summary>
    public void Register(string name, T target, bool spawned)
    {
        if (slots.Any(slot => slot.Target == target))
        {
            throw new InvalidOperationException($"Pool '{Name}' already holds this object.");
        }

        slots.Add(new Slot(name, target) { InUse = spawned, LastUseTime = clock });
        TrimToCapacity();
    }

    /// <summary>Takes an unused object of <paramref name="name"/>, or returns null when none waits.</summary>
    public T? Spawn(string name)
    {
        var slot = slots.FirstOrDefault(s => !s.InUse && s.Name == name);
        if (slot == null)
        {
            return null;
        }

        slot.InUse = true;
        slot.LastUseTime = clock;
        return slot.Target;
    }

    public void Unspawn(T target)
    {
        var slot = slots.FirstOrDefault(s => s.Target == target)
            ?? throw new InvalidOperationException($"Pool '{Name}' does not hold this object.");
        slot.InUse = false;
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
        while (slots.Count > Capacity)
        {
            var oldest = slots.Where(slot => !slot.InUse).MinBy(slot => slot.LastUseTime);
            if (oldest == null)
            {
                return;
            }

            slots.Remove(oldest);
            release(oldest.Target);
        }
    }

    private void ReleaseWhere(Predicate<Slot> condition)
    {
        var released = slots.FindAll(condition);
        slots.RemoveAll(condition);
        foreach (var slot in released)
        {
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
