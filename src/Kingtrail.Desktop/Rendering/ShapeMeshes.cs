using Kingtrail.Engine.Rendering;
using Raylib_cs;

namespace Kingtrail.Desktop.Rendering;

/// <summary>
/// One unit mesh per primitive shape, sized as the engine describes them (each fits the unit cube
/// around its origin), and the flat-lit material they are drawn with.
/// </summary>
public sealed class ShapeMeshes : IDisposable
{
    private const int CylinderSlices = 20;

    private readonly Mesh[] meshes;

    public ShapeMeshes()
    {
        var count = Enum.GetValues<PrimitiveShape>().Length;
        meshes = new Mesh[count];

        meshes[(int)PrimitiveShape.Box] = FlatShadedMesh.From(Raylib.GenMeshCube(1f, 1f, 1f));
        meshes[(int)PrimitiveShape.Sphere] = Sphere();

        meshes[(int)PrimitiveShape.Cylinder] = CylinderMesh.Create(CylinderSlices);
        OpenCylinder = CylinderMesh.Create(CylinderSlices, bottom: false);

        // A capsule that fits the unit cube is a ball; stretched objects make it an elongated one.
        meshes[(int)PrimitiveShape.Capsule] = Sphere();
        meshes[(int)PrimitiveShape.Plane] = Raylib.GenMeshPlane(1f, 1f, 1, 1);
    }

    public Mesh this[PrimitiveShape shape] => meshes[(int)shape];

    /// <summary>The cylinder without its bottom face, for one whose bottom is turned from the camera.</summary>
    public Mesh OpenCylinder { get; }

    private static Mesh Sphere() => FlatShadedMesh.From(Raylib.GenMeshSphere(0.5f, 12, 16));

    public void Dispose()
    {
        foreach (var mesh in meshes)
        {
            Raylib.UnloadMesh(mesh);
        }

        Raylib.UnloadMesh(OpenCylinder);
    }
}
