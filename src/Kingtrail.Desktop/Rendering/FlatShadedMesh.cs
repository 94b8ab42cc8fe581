using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Kingtrail.Desktop.Rendering;

/// <summary>
/// Builds a mesh for flat shading with as few vertices as the faces allow, since the software
/// renderer transforms and shades every vertex it is given. A flat-shaded triangle takes its colour
/// from its last vertex alone (the provoking vertex), so corners are shared by every triangle that
/// meets there, and each face only needs one of its corners to carry its normal, last in each of its
/// triangles; a corner is copied only where every corner of a face already speaks for another face.
/// </summary>
public static class FlatShadedMesh
{
    // Two triangles of one flat face differ in their computed normals by rounding alone.
    private const float NormalGrid = 1e4f;

    /// <summary>The flat copy of a library mesh, uploaded; the source is unloaded.</summary>
    public static unsafe Mesh From(Mesh source)
    {
        var corners = (Vector3*)source.Vertices;
        var count = source.Indices is null ? source.VertexCount : source.TriangleCount * 3;
        var triangles = new List<(Vector3, Vector3, Vector3)>(count / 3);
        for (var i = 0; i + 2 < count; i += 3)
        {
            triangles.Add(source.Indices is null
                ? (corners[i], corners[i + 1], corners[i + 2])
                : (corners[source.Indices[i]], corners[source.Indices[i + 1]], corners[source.Indices[i + 2]]));
        }

        Raylib.UnloadMesh(source);
        return Build(triangles);
    }

    /// <summary>A mesh of the given counter-clockwise triangles (seen from outside), uploaded.</summary>
    public static unsafe Mesh Build(IReadOnlyList<(Vector3 A, Vector3 B, Vector3 C)> triangles)
    {
        var (positions, normals, indices) = Layout(triangles);
        var mesh = new Mesh { VertexCount = positions.Count, TriangleCount = indices.Count / 3 };
        mesh.Vertices = (float*)Copy(positions);
        mesh.Normals = (float*)Copy(normals);
        mesh.Indices = (ushort*)Copy(indices);
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>
    /// The shared corners, their normals and the triangles' corner indices, each triangle's last corner
    /// carrying its face's normal; triangles of no area are left out.
    /// </summary>
    public static (List<Vector3> Positions, List<Vector3> Normals, List<ushort> Indices) Layout(IReadOnlyList<(Vector3 A, Vector3 B, Vector3 C)> triangles)
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var indices = new List<ushort>();
        var byPosition = new Dictionary<Vector3, ushort>();

        // Which face each shared corner already gives its colour to, by its rounded normal.
        var speaksFor = new Dictionary<ushort, Vector3>();

        ushort Add(Vector3 position, Vector3 normal)
        {
            var index = checked((ushort)positions.Count);
            positions.Add(position);
            normals.Add(normal);
            return index;
        }

        ushort Corner(Vector3 position) =>
            byPosition.TryGetValue(position, out var index) ? index : byPosition[position] = Add(position, Vector3.UnitY);

        // A face's corner that most of its triangles meet at serves them all.
        var faces = new List<(Vector3 Normal, Vector3 Key, List<(ushort A, ushort B, ushort C)> Triangles)>();
        var faceOf = new Dictionary<Vector3, int>();
        foreach (var (a, b, c) in triangles)
        {
            // A sphere's pole rows hold triangles of no area, which draw nothing.
            var cross = Vector3.Cross(b - a, c - a);
            if (cross == Vector3.Zero)
            {
                continue;
            }

            var normal = Vector3.Normalize(cross);
            var key = Vector3.Round(normal * NormalGrid);
            if (!faceOf.TryGetValue(key, out var face))
            {
                face = faces.Count;
                faceOf[key] = face;
                faces.Add((normal, key, new List<(ushort, ushort, ushort)>()));
            }

            faces[face].Triangles.Add((Corner(a), Corner(b), Corner(c)));
        }

        var meets = new Dictionary<ushort, int>();
        foreach (var (normal, key, faceTriangles) in faces)
        {
            meets.Clear();
            foreach (var (a, b, c) in faceTriangles)
            {
                foreach (var corner in new[] { a, b, c })
                {
                    meets[corner] = meets.GetValueOrDefault(corner) + 1;
                }
            }

            foreach (var (a, b, c) in faceTriangles)
            {
                var last = Provoking(a, b, c, key, meets, speaksFor);
                if (last is not { } chosen)
                {
                    chosen = Add(positions[c], normal);
                    speaksFor[chosen] = key;
                    indices.AddRange([a, b, chosen]);
                    continue;
                }

                if (!speaksFor.ContainsKey(chosen))
                {
                    speaksFor[chosen] = key;
                    normals[chosen] = normal;
                }

                // Turning a triangle's corners round keeps its winding.
                indices.AddRange(chosen == a ? [b, c, a] : chosen == b ? [c, a, b] : [a, b, c]);
            }
        }

        return (positions, normals, indices);
    }

    // The corner that already speaks for this face, else the free one most of the face meets at.
    private static ushort? Provoking(ushort a, ushort b, ushort c, Vector3 key, Dictionary<ushort, int> meets, Dictionary<ushort, Vector3> speaksFor)
    {
        ushort? best = null;
        foreach (var corner in new[] { a, b, c })
        {
            if (!speaksFor.TryGetValue(corner, out var face))
            {
                if (best is null || meets[corner] > meets[best.Value])
                {
                    best = corner;
                }
            }
            else if (face == key)
            {
                return corner;
            }
        }

        return best;
    }

    private static unsafe void* Copy<T>(List<T> items)
        where T : unmanaged
    {
        var memory = Raylib.MemAlloc((uint)(items.Count * sizeof(T)));
        CollectionsMarshal.AsSpan(items).CopyTo(new Span<T>(memory, items.Count));
        return memory;
    }
}
