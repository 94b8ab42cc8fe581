/*
 * Answers overlap and bounds queries by building a fresh OrientedBox on each call, so moves and
 * resizes count at once.
 */
using System.Numerics;

namespace Kingtrail.Engine.Physics;

/// <summary>A box of <see cref="Size"/> in local units, turned and scaled with its object.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Size { get; set; } = Vector3.One;

    internal override bool OverlapsSphere(Vector3 center, float radius)
    {
        var box = OrientedBox.Of(this);
        var closest = box.ClosestPoint(center);
        return Vector3.DistanceSquared(closest, center) <= radius * radius;
    }

    /// <summary>
    /// Other shapes get the question with roles swapped; a sphere answers through OverlapsSphere,
    /// which ends the exchange.
    /// </summary>
    internal override bool Overlaps(Collider other) => other switch
    {
        BoxCollider box => OrientedBox.Of(this).Intersects(OrientedBox.Of(box)),
        _ => other.Overlaps(this),
    };

    internal override (Vector3 Min, Vector3 Max) WorldBounds()
    {
        var box = OrientedBox.Of(this);
        // Adds up each axis's reach: half sizes of 1 turned 45° about y give 0.707 + 0.707 = 1.414
        // along x.
        var extent = (Vector3.Abs(box.AxisX) * box.Half.X) + (Vector3.Abs(box.AxisY) * box.Half.Y) + (Vector3.Abs(box.AxisZ) * box.Half.Z);
        return (box.Center - extent, box.Center + extent);
    }
}
