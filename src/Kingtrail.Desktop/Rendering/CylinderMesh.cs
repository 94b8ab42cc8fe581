using System.Numerics;
using Raylib_cs;

namespace Kingtrail.Desktop.Rendering;

/// <summary>
/// A low-poly unit cylinder (diameter 1, height 1, centred on its origin), flat-shaded. The
/// library's own has eight stacks of side faces; pieces are drawn by the hundred, so one stack is
/// all they get.
/// </summary>
public static class CylinderMesh
{
    /// <param name="bottom">Whether it has its bottom face; one seen from above is the same without.</param>
    public static Mesh Create(int slices, bool bottom = true) => FlatShadedMesh.Build(Triangles(slices, bottom));

    /// <summary>Its faces as counter-clockwise triangles seen from outside, as the library culls back faces.</summary>
    public static List<(Vector3 A, Vector3 B, Vector3 C)> Triangles(int slices, bool bottom)
    {
        var triangles = new List<(Vector3, Vector3, Vector3)>();
        Vector3 Rim(int i, float y) => new(0.5f * MathF.Cos(2 * MathF.PI * i / slices), y, 0.5f * MathF.Sin(2 * MathF.PI * i / slices));

        var top = new Vector3(0f, 0.5f, 0f);
        var bottomCentre = -top;
        for (var i = 0; i < slices; i++)
        {
            var (topLeft, topRight) = (Rim(i, 0.5f), Rim((i + 1) % slices, 0.5f));
            var (bottomLeft, bottomRight) = (Rim(i, -0.5f), Rim((i + 1) % slices, -0.5f));
            triangles.Add((top, topRight, topLeft));
            if (bottom)
            {
                triangles.Add((bottomCentre, bottomLeft, bottomRight));
            }

            triangles.Add((topLeft, topRight, bottomRight));
            triangles.Add((topLeft, bottomRight, bottomLeft));
        }

        return triangles;
    }
}
