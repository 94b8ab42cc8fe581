/*
 * Checks which objects a pool hands out and which it releases. The release callback appends to a
 * list, so both the choice and the order can be asserted, and idle time comes from the seconds
 * passed to the manager's update.
 */
using Kingtrail.Framework.ObjectPool;

namespace Kingtrail.Framework.Tests.ObjectPool;

public class ObjectPoolTests
{
    private readonly ObjectPoolManager manager = new();
    private readonly List<string> released = new();

    [Fact]
    public void AnUnspawnedObjectIsSpawnedAgainByName_AndReleaseAllUnusedSparesThoseInUse()
    {
        var pool = manager.CreatePool<string>("Pawn", 10, 60, 60, released.Add);
        pool.Register("PawnEntity", "pawn-1", spawned: true);
        pool.Register("PawnEntity", "pawn-2", spawned: true);
        pool.Register("PropEntity", "prop-1", spawned: false);

        Assert.Null(pool.Spawn("PawnEntity"));
        pool.Unspawn("pawn-1");
        Assert.Equal("pawn-1", pool.Spawn("PawnEntity"));
        pool.Unspawn("pawn-2");

        manager.ReleaseAllUnused();
        Assert.Equal(new[] { "pawn-2", "prop-1" }, released);
        Assert.Equal(1, pool.Count);
    }

    [Fact]
    public void IdleObjectsExpireAtTheAutoRelease_AndCapacityDropsTheOldestUnused()
    {
        var pool = manager.CreatePool<string>("Effect", 2, expireTime: 10, autoReleaseInterval: 5, released.Add);
        pool.Register("a", "old", spawned: false);
        manager.Update(4);
        pool.Register("a", "newer", spawned: false);
        manager.Update(4);
        Assert.Empty(released);

        // The clock now stands at 13 s: "old" has idled 13 s and is past the 10 s expiry, while
        // "newer", registered at 4 s, has idled only 9.
        manager.Update(5);
        Assert.Equal(new[] { "old" }, released);

        pool.Register("a", "third", spawned: true);
        // This makes three objects for a capacity of 2. "third" is in use, so "newer" is dropped.
        pool.Register("a", "fourth", spawned: false);
        Assert.Equal(new[] { "old", "newer" }, released);
    }
}
