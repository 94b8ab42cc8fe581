using System.Numerics;
using Raylib_cs;

namespace Kingtrail.Desktop.Rendering;

/// <summary>
/// Turns a mesh of separate triangles (the library's sphere, with smooth normals) into one for flat
/// shading: each face gets its own normal (counter-clockwise faces point out), and the triangles of
/// one flat face share their corners, since the software renderer shades every vertex it is given.
/// </summary>
public static class FacetedMesh
{
    // Two triangles of one flat face differ in their computed normals by rounding alone.
    private const float NormalGrid = 1e4f;

    /// <summary>The faceted, indexed copy, uploaded; the source is unloaded.</summary>
    public static unsafe Mesh From(Mesh triangles)
    {
        var corners = (Vector3*)triangles.Vertices;
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var indices = new List<ushort>();
        var shared = new Dictionary<(Vector3 Position, Vector3 Face), ushort>();
        for (var i = 0; i + 2 < triangles.VertexCount; i += 3)
        {
            // A sphere's pole rows hold triangles of no area, which draw nothing.
            var cross = Vector3.Cross(corners[i + 1] - corners[i], corners[i + 2] - corners[i]);
            if (cross == Vector3.Zero)
            {
                continue;
            }

            var normal = Vector3.Normalize(cross);
            var face = Vector3.Round(normal * NormalGrid);
            for (var k = 0; k < 3; k++)
            {
                if (!shared.TryGetValue((corners[i + k], face), out var index))
                {
                    index = (ushort)positions.Count;
                    shared[(corners[i + k], face)] = index;
                    positions.Add(corners[i + k]);
                    normals.Add(normal);
                }

                indices.Add(index);
            }
        }

        Raylib.UnloadMesh(triangles);
        var mesh = new Mesh { VertexCount = positions.Count, TriangleCount = indices.Count / 3 };
        mesh.Vertices = (float*)Copy(positions);
        mesh.Normals = (float*)Copy(normals);
        mesh.Indices = (ushort*)Copy(indices);
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    private static unsafe void* Copy<T>(List<T> items)
        where T : unmanaged
    {
        var memory = Raylib.MemAlloc((uint)(items.Count * sizeof(T)));
        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(items).CopyTo(new Span<T>(memory, items.Count));
        return memory;
    }
}
