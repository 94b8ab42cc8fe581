using System.Numerics;
using Raylib_cs;

namespace Kingtrail.Desktop.Rendering;

/// <summary>
/// Gives every triangle of an unindexed mesh (the library's sphere) its own face normal
/// (counter-clockwise faces point out), so that a shape shaded per vertex looks faceted.
/// </summary>
public static class FlatNormals
{
    /// <summary>Writes the normals into the mesh's memory; upload or update the mesh after.</summary>
    public static unsafe void Compute(ref Mesh mesh)
    {
        if (mesh.Indices != null)
        {
            throw new ArgumentException("an indexed mesh shares vertices between faces", nameof(mesh));
        }

        if (mesh.Normals == null)
        {
            mesh.Normals = (float*)Raylib.MemAlloc((uint)(mesh.VertexCount * 3 * sizeof(float)));
        }

        var v = (Vector3*)mesh.Vertices;
        var n = (Vector3*)mesh.Normals;
        for (var i = 0; i + 2 < mesh.VertexCount; i += 3)
        {
            // A sphere's pole rows hold triangles of no area, which draw nothing and have no normal.
            var cross = Vector3.Cross(v[i + 1] - v[i], v[i + 2] - v[i]);
            n[i] = n[i + 1] = n[i + 2] = cross == Vector3.Zero ? Vector3.UnitY : Vector3.Normalize(cross);
        }
    }

    /// <summary>For a mesh already uploaded: computes the normals and replaces the uploaded ones.</summary>
    public static unsafe void Replace(ref Mesh mesh)
    {
        Compute(ref mesh);
        Raylib.UpdateMeshBuffer(mesh, NormalBuffer, mesh.Normals, mesh.VertexCount * 3 * sizeof(float), 0);
    }

    // The library keeps a mesh's normals in its third vertex buffer.
    private const int NormalBuffer = 2;
}
