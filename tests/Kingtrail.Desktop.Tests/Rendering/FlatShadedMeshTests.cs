/*
 * Checks how FlatShadedMesh.Layout shares corners between triangles while each face keeps one
 * normal. A triangle's normal is looked up at its third index, so a corner can end several
 * triangles only if they face the same way, and otherwise must be copied. The tests rebuild the
 * triangles from the indices and compare them with the input.
 */
using System.Numerics;
using Kingtrail.Desktop.Rendering;

namespace Kingtrail.Desktop.Tests.Rendering;

public sealed class FlatShadedMeshTests
{

    public static TheoryData<string, int> Shapes => new()
    {
        { "cylinder", 42 },
        { "open cylinder", 41 },

        // Eight faces on six corners: two corners are copied.
        { "octahedron", 8 },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Each_triangle_keeps_its_winding_and_ends_on_a_corner_with_its_own_normal(string shape, int vertices)
    {
        var triangles = Triangles(shape);
        var (positions, normals, indices) = FlatShadedMesh.Layout(triangles);

        Assert.Equal(vertices, positions.Count);
        var drawn = new List<(Vector3, Vector3, Vector3)>();
        for (var i = 0; i < indices.Count; i += 3)
        {
            var (a, b, c) = (positions[indices[i]], positions[indices[i + 1]], positions[indices[i + 2]]);
            // The cross product follows the winding, so a flipped triangle gives the opposite
            // normal and fails too.
            var face = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            Assert.True(Vector3.Distance(face, normals[indices[i + 2]]) < 1e-4f, $"{shape}: a triangle ends on a corner of another face");
            drawn.Add(Canonical((a, b, c)));
        }

        // The count comes first because the sets below would hide a triangle drawn twice.
        Assert.Equal(triangles.Count, drawn.Count);
        Assert.Equal(triangles.Select(Canonical).ToHashSet(), drawn.ToHashSet());
    }

    [Fact]
    public void A_triangle_of_no_area_is_left_out()
    {
        // The second triangle's corners lie on one line, so its cross product is zero and it has
        // no normal; only the first one's three indices remain.
        var (_, _, indices) = FlatShadedMesh.Layout([(Vector3.Zero, Vector3.UnitX, Vector3.UnitY), (Vector3.Zero, Vector3.UnitX, 2f * Vector3.UnitX)]);

        Assert.Equal(3, indices.Count);
    }

    private static List<(Vector3 A, Vector3 B, Vector3 C)> Triangles(string shape) => shape switch
    {
        "cylinder" => CylinderMesh.Triangles(20, bottom: true),
        "open cylinder" => CylinderMesh.Triangles(20, bottom: false),
        _ => Octahedron(),
    };

    private static List<(Vector3 A, Vector3 B, Vector3 C)> Octahedron()
    {
        var triangles = new List<(Vector3, Vector3, Vector3)>();
        // One face per octant. For +X, +Y, +Z the dot product is 3 and the order stays; for -X,
        // +Y, +Z it is -3, so y and z are swapped.
        foreach (var x in new[] { Vector3.UnitX, -Vector3.UnitX })
        {
            foreach (var y in new[] { Vector3.UnitY, -Vector3.UnitY })
            {
                foreach (var z in new[] { Vector3.UnitZ, -Vector3.UnitZ })
                {
                    // Counter-clockwise seen from outside: the corners' order follows the octant's handedness.
                    triangles.Add(Vector3.Dot(Vector3.Cross(y - x, z - x), x + y + z) > 0 ? (x, y, z) : (x, z, y));
                }
            }
        }

        return triangles;
    }

    // A triangle's corners turned round to start at the least, so that equal windings compare equal.
    private static (Vector3, Vector3, Vector3) Canonical((Vector3 A, Vector3 B, Vector3 C) t)
    {
        // Layout may turn a triangle to choose its last corner. Turning keeps the winding, whereas
        // a mirrored triangle is none of these three and stays unequal.
        var turns = new[] { (t.A, t.B, t.C), (t.B, t.C, t.A), (t.C, t.A, t.B) };
        return turns.MinBy(turn => (turn.Item1.X, turn.Item1.Y, turn.Item1.Z));
    }
}
