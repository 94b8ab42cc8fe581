using Kingtrail.Framework.Entity;

namespace Kingtrail.Client.World;

/// <summary>
/// Ties the server's 64-bit entity ids to the client ids the entity manager shows entities under.
/// Client ids count up from 1 and are never handed out twice in a run; the two maps are always each
/// other's inverse.
/// </summary>
public static class EntityIDMap
{
    private static readonly Dictionary<int, ulong> idCSMap = new();
    private static readonly Dictionary<ulong, int> idSCMap = new();
    private static int autoID;

    /// <summary>How many pairs are mapped now.</summary>
    public static int Count => idCSMap.Count;

    /// <summary>
    /// Maps <paramref name="srvID"/> to the next client id. A server id that is still mapped loses its
    /// old client id first, so neither map ever holds a pair the other does not.
    /// </summary>
    public static int GetNewID(ulong srvID)
    {
        if (idSCMap.Remove(srvID, out var stale))
        {
            idCSMap.Remove(stale);
        }

        autoID++;
        idCSMap[autoID] = srvID;
        idSCMap[srvID] = autoID;
        return autoID;
    }

    /// <summary>Unmaps a client id; an unknown id changes nothing.</summary>
    public static void RemoveID(int entityID)
    {
        if (idCSMap.Remove(entityID, out var srvID))
        {
            idSCMap.Remove(srvID);
        }
    }

    /// <summary>The server id of a client id, 0 if unknown.</summary>
    public static ulong GetID(int entityID) => idCSMap.GetValueOrDefault(entityID);

    /// <summary>The client id of a server id, 0 if unknown.</summary>
    public static int GetID(ulong srvID) => idSCMap.GetValueOrDefault(srvID);

    /// <summary>The shown entity of a server id, or null when the id is unmapped or its entity is not shown (yet).</summary>
    public static EntityLogic? GetEntity(EntityManager entityManager, ulong srvID) =>
        idSCMap.TryGetValue(srvID, out var entityID) ? entityManager.GetEntity(entityID) : null;

    /// <summary>A new run starts counting from 1 again.</summary>
    internal static void Reset()
    {
        idCSMap.Clear();
        idSCMap.Clear();
        autoID = 0;
    }
}
