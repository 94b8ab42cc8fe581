/*
 * Turns a box collider into a world-space snapshot that can give its nearest point to another
 * point, used for sphere tests, and test overlap with a second box. Both work by projecting onto
 * the axes, so these must stay unit length and perpendicular.
 */
using System.Numerics;

namespace Kingtrail.Engine.Physics;

/// <summary>A box in world space: centre, three unit axes and the half size along each.</summary>
internal readonly record struct OrientedBox(Vector3 Center, Vector3 AxisX, Vector3 AxisY, Vector3 AxisZ, Vector3 Half)
{
    public static OrientedBox Of(BoxCollider collider)
    {
        var transform = collider.Transform;
        var rotation = transform.Rotation;
        // Abs keeps the half sizes non-negative under a mirrored scale; Math.Clamp in ClosestPoint
        // throws when its minimum exceeds its maximum.
        var half = Vector3.Abs(collider.Size * transform.LossyScale) * 0.5f;
        return new OrientedBox(
            transform.TransformPoint(collider.Center),
            Vector3.Transform(Vector3.UnitX, rotation),
            Vector3.Transform(Vector3.UnitY, rotation),
            Vector3.Transform(Vector3.UnitZ, rotation),
            half);
    }

    public Vector3 ClosestPoint(Vector3 point)
    {
        var offset = point - Center;
        // Limits the offset along each axis: with Half.X 1, an offset of 3 becomes 1, while a
        // point inside comes back unchanged apart from rounding.
        return Center
            + (AxisX * Math.Clamp(Vector3.Dot(offset, AxisX), -Half.X, Half.X))
            + (AxisY * Math.Clamp(Vector3.Dot(offset, AxisY), -Half.Y, Half.Y))
            + (AxisZ * Math.Clamp(Vector3.Dot(offset, AxisZ), -Half.Z, Half.Z));
    }

    /// <summary>Separating-axis test over the 3 + 3 face normals and their 9 cross products.</summary>
    public bool Intersects(OrientedBox other)
    {
        var distance = other.Center - Center;
        Span<Vector3> axes = stackalloc Vector3[15];
        axes[0] = AxisX;
        axes[1] = AxisY;
        axes[2] = AxisZ;
        axes[3] = other.AxisX;
        axes[4] = other.AxisY;
        axes[5] = other.AxisZ;
        var n = 6;
        for (var i = 0; i < 3; i++)
        {
            for (var j = 3; j < 6; j++)
            {
                var cross = Vector3.Cross(axes[i], axes[j]);
                // Parallel edges give a near-zero cross product that cannot be normalised; the
                // face normals cover that case, and n counts only the axes kept.
                if (cross.LengthSquared() > 1e-8f)
                {
                    axes[n++] = Vector3.Normalize(cross);
                }
            }
        }

        for (var i = 0; i < n; i++)
        {
            var axis = axes[i];
            // One gap is enough to prove separation. The slack keeps touching boxes overlapping
            // despite rounding: unit boxes 1 apart compare 1 with 0.5 + 0.5.
            if (MathF.Abs(Vector3.Dot(distance, axis)) > Radius(axis) + other.Radius(axis) + 1e-5f)
            {
                return false;
            }
        }

        return true;
    }

    private float Radius(Vector3 axis) =>
        (Half.X * MathF.Abs(Vector3.Dot(AxisX, axis))) + (Half.Y * MathF.Abs(Vector3.Dot(AxisY, axis))) + (Half.Z * MathF.Abs(Vector3.Dot(AxisZ, axis)));
}
