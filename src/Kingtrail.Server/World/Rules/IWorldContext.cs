using System.Numerics;
using Google.Protobuf;
using Kingtrail.Server.Data;
using Kingtrail.Server.World.Entities;

namespace Kingtrail.Server.World.Rules;

/// <summary>
/// What a rule may ask of the world: its clock and timers, its one random source, its entities and
/// where they stand, and the way to the players who see them. Used on the world thread only.
/// </summary>
internal interface IWorldContext
{
    GameData Data { get; }

    /// <summary>Simulated seconds since the world started.</summary>
    double Time { get; }

    /// <summary>Seconds of simulated time per tick.</summary>
    double TickInterval { get; }

    /// <summary>Ticks run so far.</summary>
    long TickCount { get; }

    /// <summary>The world's one random source; tests seed it.</summary>
    Random Random { get; }

    /// <summary>The players in the cell, connected and computer ones.</summary>
    IReadOnlyList<Player> CellPlayers { get; }

    /// <summary>A new server entity id, never reused while the server runs.</summary>
    ulong NextEntityId();

    /// <summary>Runs <paramref name="action"/> on the world thread once the clock has moved on by the delay.</summary>
    void After(double seconds, Action action);

    /// <summary>Puts an entity into the world; players see it from the next area update.</summary>
    void Spawn(WorldEntity entity, Vector3 pos);

    /// <summary>Takes an entity out of the world; its observers get the leave with this tick's records.</summary>
    void Despawn(WorldEntity entity);

    /// <summary>Moves an entity that is in the world.</summary>
    void Move(WorldEntity entity, Vector3 pos);

    /// <summary>The point of the map nearest to <paramref name="pos"/>.</summary>
    Vector3 Clamp(Vector3 pos);

    /// <summary>Adds every entity within <paramref name="radius"/> on the ground plane to <paramref name="found"/>.</summary>
    void FindNear(Vector3 centre, float radius, List<WorldEntity> found);

    /// <summary>Makes a pawn's property changes reach the next sync.</summary>
    void Track(Pawn pawn);

    void SendToObservers(WorldEntity entity, IMessage message);

    /// <summary>Sends to a pawn's own player, if it is one with a client, and to everyone who sees it, with one encoding.</summary>
    void SendToSelfAndObservers(Pawn pawn, IMessage message);

    /// <summary>Tells an entity's observers where it goes.</summary>
    void SendMoveToObservers(WorldEntity entity, Vector3 pos, Vector3 rota, bool stopped);

    /// <summary>Handles a request as the player's client would have sent it, and the property sync it causes.</summary>
    void Handle(Player player, IMessage request);
}
