using System.Numerics;
using Raylib_cs;

namespace Kingtrail.Desktop.Rendering;

/// <summary>
/// A low-poly unit cylinder (diameter 1, height 1, centred on its origin). The library's own has
/// eight stacks of side faces; pieces are drawn by the hundred, so one stack is all they get. Each
/// face has its own vertices with its own normal, for flat shading, and shares them between its
/// triangles: the software renderer shades every vertex it is given, once per index buffer chunk.
/// </summary>
public static class CylinderMesh
{
    /// <param name="bottom">Whether it has its bottom face; one seen from above is the same without.</param>
    public static unsafe Mesh Create(int slices, bool bottom = true)
    {
        // Per cap a centre and a ring; per side face four corners.
        var caps = bottom ? 2 : 1;
        var vertexCount = (caps * (slices + 1)) + (4 * slices);
        var mesh = new Mesh { VertexCount = vertexCount, TriangleCount = slices * (2 + caps) };
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(vertexCount * 3 * sizeof(float)));
        mesh.Normals = (float*)Raylib.MemAlloc((uint)(vertexCount * 3 * sizeof(float)));
        mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(mesh.TriangleCount * 3 * sizeof(ushort)));
        var positions = (Vector3*)mesh.Vertices;
        var normals = (Vector3*)mesh.Normals;
        var indices = mesh.Indices;
        var next = 0;

        ushort Put(Vector3 position, Vector3 normal)
        {
            positions[next] = position;
            normals[next] = normal;
            return (ushort)next++;
        }

        void Triangle(ushort a, ushort b, ushort c)
        {
            *indices++ = a;
            *indices++ = b;
            *indices++ = c;
        }

        Vector3 Rim(int i, float y) => new(0.5f * MathF.Cos(2 * MathF.PI * i / slices), y, 0.5f * MathF.Sin(2 * MathF.PI * i / slices));

        // Counter-clockwise seen from outside, as the library culls back faces.
        foreach (var (y, up) in new[] { (0.5f, Vector3.UnitY), (-0.5f, -Vector3.UnitY) }.Take(caps))
        {
            var centre = Put(new Vector3(0f, y, 0f), up);
            var ring = next;
            for (var i = 0; i < slices; i++)
            {
                Put(Rim(i, y), up);
            }

            for (var i = 0; i < slices; i++)
            {
                var (a, b) = ((ushort)(ring + i), (ushort)(ring + ((i + 1) % slices)));
                if (y > 0)
                {
                    Triangle(centre, b, a);
                }
                else
                {
                    Triangle(centre, a, b);
                }
            }
        }

        for (var i = 0; i < slices; i++)
        {
            var middle = 2 * MathF.PI * (i + 0.5f) / slices;
            var outward = new Vector3(MathF.Cos(middle), 0f, MathF.Sin(middle));
            var topLeft = Put(Rim(i, 0.5f), outward);
            var topRight = Put(Rim(i + 1, 0.5f), outward);
            var bottomRight = Put(Rim(i + 1, -0.5f), outward);
            var bottomLeft = Put(Rim(i, -0.5f), outward);
            Triangle(topLeft, topRight, bottomRight);
            Triangle(topLeft, bottomRight, bottomLeft);
        }

        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
