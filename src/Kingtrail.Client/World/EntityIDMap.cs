using Kingtrail.Client.Entry;
using Kingtrail.Framework.Entity;

namespace Kingtrail.Client.World;

/// <summary>
/// Ties the server's 64-bit entity ids to the client ids the entity manager shows entities under.
/// Client ids count up from 1 and are never handed out twice in a run (each client has its own
/// map); the two maps are always each other's inverse.
/// </summary>
public static class EntityIDMap
{
    /// <summary>How many pairs are mapped now.</summary>
    public static int Count => Ids.ClientToServer.Count;

    private static EntityIdPairs Ids => HostState.Of<EntityIdPairs>();

    /// <summary>
    /// Maps <paramref name="srvID"/> to the next client id. A server id that is still mapped loses its
    /// old client id first, so neither map ever holds a pair the other does not.
    /// </summary>
    public static int GetNewID(ulong srvID)
    {
        var ids = Ids;
        if (ids.ServerToClient.Remove(srvID, out var stale))
        {
            ids.ClientToServer.Remove(stale);
        }

        var entityID = ++ids.LastClientId;
        ids.ClientToServer[entityID] = srvID;
        ids.ServerToClient[srvID] = entityID;
        return entityID;
    }

    /// <summary>Unmaps a client id; an unknown id changes nothing.</summary>
    public static void RemoveID(int entityID)
    {
        var ids = Ids;
        if (ids.ClientToServer.Remove(entityID, out var srvID))
        {
            ids.ServerToClient.Remove(srvID);
        }
    }

    /// <summary>The server id of a client id, 0 if unknown.</summary>
    public static ulong GetID(int entityID) => Ids.ClientToServer.GetValueOrDefault(entityID);

    /// <summary>The client id of a server id, 0 if unknown.</summary>
    public static int GetID(ulong srvID) => Ids.ServerToClient.GetValueOrDefault(srvID);

    /// <summary>The shown entity of a server id, or null when the id is unmapped or its entity is not shown (yet).</summary>
    public static EntityLogic? GetEntity(EntityManager entityManager, ulong srvID) =>
        Ids.ServerToClient.TryGetValue(srvID, out var entityID) ? entityManager.GetEntity(entityID) : null;
}
