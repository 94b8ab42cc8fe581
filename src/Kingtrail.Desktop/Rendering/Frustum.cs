using System.Numerics;
using Raylib_cs;

namespace Kingtrail.Desktop.Rendering;

/// <summary>
/// The six planes of what a window camera sees, in window space, to leave out shapes wholly outside
/// it: the software renderer transforms and clips every vertex it is given, on or off the screen.
/// </summary>
public readonly struct Frustum
{
    // Held inline, so a frame's frustum allocates nothing.
    private readonly Planes planes;

    private Frustum(Planes planes) => this.planes = planes;

    public static Frustum Of(Camera3D camera, float aspect, float near, float far)
    {
        var view = Matrix4x4.CreateLookAt(camera.Position, camera.Target, camera.Up);
        var projection = Matrix4x4.CreatePerspectiveFieldOfView(camera.FovY * MathF.PI / 180f, aspect, near, far);
        var m = view * projection;

        // Clip space bounds read off the combined matrix's columns (points are rows here).
        Planes planes = default;
        ReadOnlySpan<Plane> sides =
        [
            Normalized(m.M14 + m.M11, m.M24 + m.M21, m.M34 + m.M31, m.M44 + m.M41),
            Normalized(m.M14 - m.M11, m.M24 - m.M21, m.M34 - m.M31, m.M44 - m.M41),
            Normalized(m.M14 + m.M12, m.M24 + m.M22, m.M34 + m.M32, m.M44 + m.M42),
            Normalized(m.M14 - m.M12, m.M24 - m.M22, m.M34 - m.M32, m.M44 - m.M42),
            Normalized(m.M13, m.M23, m.M33, m.M43),
            Normalized(m.M14 - m.M13, m.M24 - m.M23, m.M34 - m.M33, m.M44 - m.M43),
        ];
        sides.CopyTo(planes);
        return new Frustum(planes);
    }

    /// <summary>False only when the sphere lies wholly outside.</summary>
    public bool MaySee(Vector3 centre, float radius)
    {
        foreach (var plane in planes)
        {
            if (Plane.DotCoordinate(plane, centre) < -radius)
            {
                return false;
            }
        }

        return true;
    }

    private static Plane Normalized(float x, float y, float z, float d) => Plane.Normalize(new Plane(x, y, z, d));

    [System.Runtime.CompilerServices.InlineArray(6)]
    private struct Planes
    {
        private Plane first;
    }
}
