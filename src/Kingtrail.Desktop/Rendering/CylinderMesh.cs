using Raylib_cs;

namespace Kingtrail.Desktop.Rendering;

/// <summary>
/// A low-poly unit cylinder (diameter 1, height 1, centred on its origin). The library's own has
/// eight stacks of side faces; pieces are drawn by the hundred, so one stack is all they get.
/// </summary>
public static class CylinderMesh
{
    public static unsafe Mesh Create(int slices)
    {
        var triangles = slices * 4;
        var mesh = new Mesh { VertexCount = triangles * 3, TriangleCount = triangles };
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(mesh.VertexCount * 3 * sizeof(float)));
        var v = mesh.Vertices;

        void Put(float x, float y, float z)
        {
            *v++ = x;
            *v++ = y;
            *v++ = z;
        }

        for (var i = 0; i < slices; i++)
        {
            var a0 = 2 * MathF.PI * i / slices;
            var a1 = 2 * MathF.PI * (i + 1) / slices;
            var (x0, z0) = (0.5f * MathF.Cos(a0), 0.5f * MathF.Sin(a0));
            var (x1, z1) = (0.5f * MathF.Cos(a1), 0.5f * MathF.Sin(a1));

            // Counter-clockwise seen from outside, as the library culls back faces.
            Put(0, 0.5f, 0);
            Put(x1, 0.5f, z1);
            Put(x0, 0.5f, z0);

            Put(0, -0.5f, 0);
            Put(x0, -0.5f, z0);
            Put(x1, -0.5f, z1);

            Put(x0, 0.5f, z0);
            Put(x1, 0.5f, z1);
            Put(x1, -0.5f, z1);

            Put(x0, 0.5f, z0);
            Put(x1, -0.5f, z1);
            Put(x0, -0.5f, z0);
        }

        FlatNormals.Compute(ref mesh);
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
