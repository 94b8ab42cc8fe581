namespace Kingtrail.Engine.Rendering;

/// <summary>
/// Shapes a <see cref="MeshRenderer"/> can show, each fitting the unit cube around its object's
/// origin before scaling: box 1×1×1, sphere of diameter 1, cylinder and capsule 1 wide and 1 tall
/// along y, plane 1×1 lying at y = 0 facing up.
/// </summary>
public enum PrimitiveShape
{
    Box,
    Sphere,
    Cylinder,
    Capsule,
    Plane,
}
