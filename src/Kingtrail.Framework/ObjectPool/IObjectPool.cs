namespace Kingtrail.Framework.ObjectPool;

/// <summary>What the pool manager needs of a pool, whatever it holds.</summary>
public interface IObjectPool
{
    string Name { get; }

    int Count { get; }

    int UnusedCount { get; }

    void ReleaseAllUnused();

    void Update(float realElapseSeconds);

    /// <summary>Releases every object, in use or not; the pool is not used afterwards.</summary>
    void Shutdown();
}
