using System.Numerics;
using EngineColor = Kingtrail.Engine.Rendering.Color;
using Color = Raylib_cs.Color;

namespace Kingtrail.Desktop.Rendering;

/// <summary>
/// The engine's world shows +x on the right of a camera looking along +z; the window library's
/// right-handed world shows it on the left. Mirroring x on the way in makes both agree.
/// </summary>
public static class WorldSpace
{
    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(-1f, 1f, 1f);

    public static Vector3 ToWindow(Vector3 engine) => new(-engine.X, engine.Y, engine.Z);

    /// <summary>
    /// An engine local-to-world matrix as the library expects it: mirrored on both sides (so shapes
    /// keep their winding) and transposed (the library multiplies column vectors).
    /// </summary>
    public static Matrix4x4 ToWindow(Matrix4x4 engineLocalToWorld) =>
        Matrix4x4.Transpose(Mirror * engineLocalToWorld * Mirror);

    public static Color ToWindow(EngineColor color) => new(
        (byte)(Math.Clamp(color.R, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(color.G, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(color.B, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(color.A, 0f, 1f) * 255f + 0.5f));
}
