/*
 * Checks that Frustum.MaySee rejects a sphere only when it lies wholly outside the view. The cases
 * share one frustum, with its near plane at 0.3 and its far plane at 100.
 */
using System.Numerics;
using Kingtrail.Desktop.Rendering;
using Raylib_cs;

namespace Kingtrail.Desktop.Tests.Rendering;

public sealed class FrustumTests
{
    // From the origin along +z, 60 degrees high on a 16:9 target: the sides lie at x = ±1.026 z.
    private static readonly Frustum View = Frustum.Of(
        new Camera3D { Position = Vector3.Zero, Target = Vector3.UnitZ, Up = Vector3.UnitY, FovY = 60f, Projection = CameraProjection.Perspective },
        16f / 9f,
        0.3f,
        100f);

    /// <summary>
    /// At z = 10 the view reaches 10.26 sideways and 5.77 up. A centre at x = 11 is 0.74 past the
    /// side, but 0.51 measured square to the slanted plane, just over its radius of 0.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, 0.1f, true)]
    [InlineData(0f, 0f, -10f, 1f, false)]
    [InlineData(10f, 0f, 10f, 0.1f, true)]
    [InlineData(-10f, 0f, 10f, 0.1f, true)]
    [InlineData(11f, 0f, 10f, 0.5f, false)]
    [InlineData(10.5f, 0f, 10f, 0.5f, true)]
    [InlineData(0f, 6.5f, 10f, 0.2f, false)]
    [InlineData(0f, 5.5f, 10f, 0.2f, true)]
    [InlineData(0f, 0f, 101f, 0.5f, false)]
    [InlineData(0f, 0f, 100.3f, 0.5f, true)]
    [InlineData(0f, 0f, 0f, 0.2f, false)]
    public void A_shape_is_left_out_only_when_its_sphere_lies_wholly_outside(float x, float y, float z, float radius, bool seen) =>
        Assert.Equal(seen, View.MaySee(new Vector3(x, y, z), radius));
}
