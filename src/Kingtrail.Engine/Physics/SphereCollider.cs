/*
 * Treats the collider as a world-space ball, worked out from the transform on each call, for
 * overlap tests and bounds.
 */
using System.Numerics;

namespace Kingtrail.Engine.Physics;

/// <summary>A ball; the radius grows with the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    public float Radius { get; set; } = 0.5f;

    public float WorldRadius
    {
        get
        {
            var scale = Vector3.Abs(Transform.LossyScale);
            // Radius 0.5 under scale (1, -3, 2) gives 1.5, so an uneven scale never squashes the
            // ball.
            return Radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
        }
    }

    internal override bool OverlapsSphere(Vector3 center, float radius)
    {
        var reach = WorldRadius + radius;
        return Vector3.DistanceSquared(WorldCenter, center) <= reach * reach;
    }

    /// <summary>
    /// Passes itself on as a plain centre and radius, so the other shape needs only OverlapsSphere
    /// to answer.
    /// </summary>
    internal override bool Overlaps(Collider other) => other.OverlapsSphere(WorldCenter, WorldRadius);

    internal override (Vector3 Min, Vector3 Max) WorldBounds()
    {
        var extent = new Vector3(WorldRadius);
        var center = WorldCenter;
        return (center - extent, center + extent);
    }
}
