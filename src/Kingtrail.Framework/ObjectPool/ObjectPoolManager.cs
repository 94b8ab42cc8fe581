/*
 * Creates pools, keeps them under unique names whatever type they hold, and forwards the update,
 * the release of unused objects and the shutdown to each. The caller gets the typed pool back,
 * while the dictionary knows it only as an IObjectPool.
 */
namespace Kingtrail.Framework.ObjectPool;

/// <summary>Every object pool of the run, by name.</summary>
public sealed class ObjectPoolManager
{
    private readonly Dictionary<string, IObjectPool> pools = new(StringComparer.Ordinal);

    public int Count => pools.Count;

    /// <param name="release">Called once for each object the pool lets go of, to destroy it.</param>
    public ObjectPool<T> CreatePool<T>(string name, int capacity, float expireTime, float autoReleaseInterval, Action<T> release)
        where T : class
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(release);
        if (pools.ContainsKey(name))
        {
            throw new InvalidOperationException($"Object pool '{name}' already exists.");
        }

        var pool = new ObjectPool<T>(name, capacity, expireTime, autoReleaseInterval, release);
        pools.Add(name, pool);
        return pool;
    }

    /// <summary>
    /// Null both for an unknown name and for a pool that holds another type than T, since the cast
    /// is an "as".
    /// </summary>
    public ObjectPool<T>? GetPool<T>(string name)
        where T : class => pools.GetValueOrDefault(name) as ObjectPool<T>;

    public bool DestroyPool(string name)
    {
        if (!pools.Remove(name, out var pool))
        {
            return false;
        }

        // The name is already free here, so release callbacks run by Shutdown no longer find the
        // pool.
        pool.Shutdown();
        return true;
    }

    /// <summary>Releases every object that no one uses, in every pool.</summary>
    public void ReleaseAllUnused()
    {
        foreach (var pool in pools.Values)
        {
            pool.ReleaseAllUnused();
        }
    }

    public void Update(float realElapseSeconds)
    {
        foreach (var pool in pools.Values)
        {
            pool.Update(realElapseSeconds);
        }
    }

    public void Shutdown()
    {
        // Release callbacks run inside this loop and must not create pools: adding to the
        // dictionary breaks the enumeration.
        foreach (var pool in pools.Values)
        {
            pool.Shutdown();
        }

        pools.Clear();
    }
}
