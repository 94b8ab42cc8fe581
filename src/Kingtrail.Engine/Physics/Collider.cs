using System.Numerics;
using Kingtrail.Engine.Core;

namespace Kingtrail.Engine.Physics;

/// <summary>
/// A shape on its object's layer, placed by the object's transform. Only running colliders take part
/// in queries and triggers. A trigger reports enter and exit to the behaviours of both objects.
/// </summary>
public abstract class Collider : Behaviour
{
    public bool IsTrigger { get; set; }

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center { get; set; }

    internal int Id { get; } = PhysicsWorld.NextColliderId();

    public Vector3 WorldCenter => Transform.TransformPoint(Center);

    public override void OnEnable() => PhysicsWorld.Register(this);

    public override void OnDisable() => PhysicsWorld.Unregister(this);

    /// <summary>Whether this shape and a sphere share at least one point.</summary>
    internal abstract bool OverlapsSphere(Vector3 center, float radius);

    internal abstract bool Overlaps(Collider other);

    /// <summary>A world-space box around the shape, for quick rejection.</summary>
    internal abstract (Vector3 Min, Vector3 Max) WorldBounds();
}
