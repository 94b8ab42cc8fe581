using System.Numerics;
using Google.Protobuf;
using Kingtrail.Server.World.Entities;
using Kingtrail.Server.World.Rules;

namespace Kingtrail.Server.World;

// What the rules may ask of the world, and what tests may read of the rules.
public sealed partial class World : IWorldContext
{
    /// <summary>Items lying on the ground now, the flag among them when nobody carries it.</summary>
    internal IReadOnlyCollection<GroundItem> GroundItems => items.OnGround;

    internal IReadOnlyList<Monster> Monsters => monsters.All;

    internal IEnumerable<Player> Computers => computers.Players;

    /// <summary>
    /// Every request of a computer player, just before the world handles it, for tests that hold them
    /// against the rules; read it at once, as the world reuses its move and attack requests.
    /// </summary>
    internal event Action<Player, IMessage>? ComputerRequesting
    {
        add => computers.Requesting += value;
        remove => computers.Requesting -= value;
    }

    Random IWorldContext.Random => random;

    IReadOnlyList<Player> IWorldContext.CellPlayers => cellPlayers;

    void IWorldContext.After(double seconds, Action action) => timers.Enqueue(action, Time + seconds);

    void IWorldContext.Spawn(WorldEntity entity, Vector3 pos) => Spawn(entity, pos);

    void IWorldContext.Despawn(WorldEntity entity) => Despawn(entity);

    void IWorldContext.Move(WorldEntity entity, Vector3 pos) => grid.Move(entity, pos);

    Vector3 IWorldContext.Clamp(Vector3 pos) => grid.Clamp(pos);

    void IWorldContext.FindNear(Vector3 centre, float radius, List<WorldEntity> found) => grid.Query(centre, radius, found);

    void IWorldContext.Track(Pawn pawn) => Track(pawn);

    void IWorldContext.SendToObservers(WorldEntity entity, IMessage message) => SendToObservers(entity, message);

    void IWorldContext.SendToSelfAndObservers(Pawn pawn, IMessage message) => SendToSelfAndObservers(pawn, message);

    void IWorldContext.SendMoveToObservers(WorldEntity entity, Vector3 pos, Vector3 rota, bool stopped) =>
        SendMoveToObservers(entity, pos, rota, stopped);

    void IWorldContext.Handle(Player player, IMessage request) => HandleRequest(player, request);
}
