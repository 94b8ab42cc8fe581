/*
 * Checks the two-way map between server ids and the client's own entity ids. The map is static, so
 * each test opens a world first and counts from 1 again. The argument type picks the direction of
 * GetID: an int client id gives the server id, a ulong server id gives the client id, and 0 means
 * unknown.
 */
using Kingtrail.Client.World;

namespace Kingtrail.Client.Tests.World;

public sealed class EntityIDMapTests
{
    [Fact]
    public void ClientIds_CountUpFrom1_AndAreNeverHandedOutAgain()
    {
        using var world = new WorldFixture();
        Assert.Equal([1, 2, 3], new[] { EntityIDMap.GetNewID(100), EntityIDMap.GetNewID(200), EntityIDMap.GetNewID(300) });

        EntityIDMap.RemoveID(2);
        EntityIDMap.RemoveID(99); // unknown: nothing changes

        // Number 2 is free again by now, yet the count goes on to 4.
        Assert.Equal(4, EntityIDMap.GetNewID(400));
        Assert.Equal((0ul, 0), (EntityIDMap.GetID(2), EntityIDMap.GetID(200ul)));
        Assert.Equal((300ul, 3), (EntityIDMap.GetID(3), EntityIDMap.GetID(300ul)));
        Assert.Equal(3, EntityIDMap.Count);
    }

    [Fact]
    public void AnUnknownServerId_HasNoClientIdAndNoEntity_AndAMappedOneWithoutAShownEntityHasNoEntityEither()
    {
        using var world = new WorldFixture();
        // Mapped, but no entity was ever shown under it.
        var loading = EntityIDMap.GetNewID(7);

        Assert.Equal(0, EntityIDMap.GetID(8ul));
        Assert.Null(EntityIDMap.GetEntity(world.Host.Entity, 8));
        Assert.Null(EntityIDMap.GetEntity(world.Host.Entity, 7));
        Assert.Equal(7ul, EntityIDMap.GetID(loading));
    }

    [Fact]
    public void MappingAServerIdAgain_UnmapsItsOldClientId_SoTheMapsStayEachOthersInverse()
    {
        using var world = new WorldFixture();
        var first = EntityIDMap.GetNewID(55);
        var second = EntityIDMap.GetNewID(55);

        Assert.Equal((2, 55ul), (second, EntityIDMap.GetID(second)));
        // The first client id must be forgotten, or two of them would lead to server id 55.
        Assert.Equal(0ul, EntityIDMap.GetID(first));
        Assert.Equal(second, EntityIDMap.GetID(55ul));
        Assert.Equal(1, EntityIDMap.Count);
    }
}
