using Kingtrail.Client.Entry;
using Kingtrail.Client.Network;
using Kingtrail.Engine.Core;
using Kingtrail.Engine.Physics;
using Kingtrail.Framework.Entity;
using Ptm;
using Vector3 = System.Numerics.Vector3;

namespace Kingtrail.Client.World;

/// <summary>Turns the player's commands into requests; the server decides what they do.</summary>
public sealed class ActionComponent : BaseEntityComponent
{
    /// <summary>How far the pick-up looks for an item, in world units.</summary>
    public const float PickRadius = 5f;

    private readonly List<Collider> overlaps = new();
    private PawnEntity? owner;

    public ActionComponent Init(PawnEntity pawn)
    {
        owner = pawn;
        return this;
    }

    /// <summary>An attack asks the server at once and plays the pawn's own attack without waiting.</summary>
    public void DoAction(EActionAni status)
    {
        if (status == EActionAni.AniAttack)
        {
            Attack();
        }

        owner?.AniComp?.Play(status);
    }

    /// <summary>The request names no target or position: the server chooses the outcome.</summary>
    public void Attack()
    {
        if (owner is { IsPlayer: true })
        {
            ClientAPI.Instance.RequestAttack();
        }
    }

    /// <summary>Asks for the nearest item within reach; nothing changes here until the server answers.</summary>
    public void PickUp()
    {
        if (owner is not { IsPlayer: true })
        {
            return;
        }

        if (GetNearestTarget<PropEntity>(PickRadius, Constant.LayerMask.Prop) is { } target)
        {
            // The server measures its reach from the last reported position, up to a sync slot old
            // (1.2 units at a speed of 12): where the pawn has moved since, it is reported first.
            var srvId = EntityIDMap.GetID(target.Id);
            void Pick() => ClientAPI.Instance.RequestPickProp(srvId);
            if (owner.MoveComp is { } move)
            {
                move.SendAfterReport(Pick);
            }
            else
            {
                Pick();
            }
        }
    }

    /// <summary>
    /// The entity of the nearest collider on the layers, measured on the ground plane; only that one is
    /// looked at, so a nearer entity of another kind hides one of the kind farther away. A collider at
    /// exactly <paramref name="radius"/> is out of reach.
    /// </summary>
    public T? GetNearestTarget<T>(float radius, int layerMask)
        where T : EntityLogic
    {
        var origin = Transform.Position;
        overlaps.Clear();
        PhysicsWorld.OverlapSphere(origin, radius, overlaps, layerMask);
        var best = radius;
        GameObject? chosen = null;
        foreach (var collider in overlaps)
        {
            if (collider.GameObject == GameObject)
            {
                continue;
            }

            var at = collider.Transform.Position;
            var distance = Vector3.Distance(origin, new Vector3(at.X, origin.Y, at.Z));
            if (distance < best)
            {
                best = distance;
                chosen = collider.GameObject;
            }
        }

        overlaps.Clear();
        if (chosen is null)
        {
            return null;
        }

        var entity = chosen.GetComponent<EntityLogic>() ?? chosen.Transform.Parent?.GameObject.GetComponent<EntityLogic>();
        return entity as T;
    }
}
