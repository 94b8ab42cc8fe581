using System.Numerics;

namespace Kingtrail.Server.World.Entities;

/// <summary>Measures on the ground plane (x, z), where the world's distances count; heights do not.</summary>
internal static class GroundPlane
{
    public static float Distance(Vector3 a, Vector3 b)
    {
        var dx = a.X - b.X;
        var dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    /// <summary>The yaw in degrees that faces from <paramref name="from"/> towards <paramref name="to"/>.</summary>
    public static float YawTowards(Vector3 from, Vector3 to) =>
        MathF.Atan2(to.X - from.X, to.Z - from.Z) * (180f / MathF.PI);
}
