using System.Numerics;
using Google.Protobuf;
using Kingtrail.Server.World.Entities;
using Kingtrail.Server.World.Rules;
using Kingtrail.Shared.Wire;

namespace Kingtrail.Server.World;

// What the rules may ask of the world, and what tests may read of the rules.
public sealed partial class World : IWorldContext
{
    private readonly Ptm.MoveUpdate moveUpdate = new() { Pos = new Ptm.Vector3(), Rota = new Ptm.Vector3() };

    /// <summary>Items lying on the ground now, the flag among them when nobody carries it.</summary>
    internal IReadOnlyCollection<GroundItem> GroundItems => items.OnGround;

    internal IReadOnlyList<Monster> Monsters => monsters.All;

    /// <summary>The players in the cell, connected and computer ones.</summary>
    internal IReadOnlyList<Player> CellPlayers => cellPlayers;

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

    void IWorldContext.Spawn(WorldEntity entity, Vector3 pos)
    {
        if (entity is Pawn pawn) pawn.Trail.Clear();
        areas.Spawn(entity, pos);
    }

    void IWorldContext.Despawn(WorldEntity entity) => areas.Despawn(entity);

    void IWorldContext.Move(WorldEntity entity, Vector3 pos)
    {
        if (entity is Pawn pawn && pawn.Pos != pos) pawn.Trail.Leave(pawn.Pos, Time, Combat.LagAllowance);
        areas.Grid.Move(entity, pos);
    }

    Vector3 IWorldContext.Clamp(Vector3 pos) => areas.Grid.Clamp(pos);

    void IWorldContext.FindNear(Vector3 centre, float radius, List<WorldEntity> found) => areas.Grid.Query(centre, radius, found);

    void IWorldContext.Track(Pawn pawn) => Track(pawn);

    void IWorldContext.SendToObservers(WorldEntity entity, IMessage message) => SendToObservers(entity, message);

    void IWorldContext.SendToSelfAndObservers(Pawn pawn, IMessage message)
    {
        var frame = frames.Encode(message);
        if (pawn is Player { IsComputer: false } player) player.Outbox.SendShared(frame);
        foreach (var observer in pawn.Observers) observer.Outbox.SendShared(frame);
    }

    /// <summary>Sends with the world's one reused move message.</summary>
    void IWorldContext.SendMoveToObservers(WorldEntity entity, Vector3 pos, Vector3 rota, bool stopped)
    {
        if (entity.Observers.Count == 0) return;
        moveUpdate.EntityID = entity.EntityId;
        moveUpdate.Pos.Set(pos);
        moveUpdate.Rota.Set(rota);
        moveUpdate.Stoped = stopped;
        SendToObservers(entity, moveUpdate);
    }

    void IWorldContext.Handle(Player player, IMessage request) => HandleRequest(player, request);

    private void SendToObservers(WorldEntity entity, IMessage message)
    {
        if (entity.Observers.Count == 0) return;
        var frame = frames.Encode(message);
        foreach (var observer in entity.Observers) observer.Outbox.SendShared(frame);
    }
}
