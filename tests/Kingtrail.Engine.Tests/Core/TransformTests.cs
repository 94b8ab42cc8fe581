/*
 * Checks the geometry and hierarchy rules of Transform: axis directions, Euler angles, local and
 * world poses, re-parenting, LookAt, and lookups by path or component type. Tests build small
 * trees, set one side of a relation and read back the other, for instance a local position in and
 * a world position out. Computed vectors and rotations go through the AssertNear helpers, which
 * allow for rounding, while references are compared exactly.
 */
using System.Numerics;
using Kingtrail.Engine.Core;

namespace Kingtrail.Engine.Tests.Core;

public sealed class TransformTests : EngineTest
{
    /// <summary>
    /// Positive yaw turns forward from +Z to +X, and right from +X to -Z. A pitch of 90 points
    /// forward straight down, and a roll of 90 points right straight up.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3> Directions => new()
    {
        // euler degrees, forward, right
        { new(0, 0, 0), Vector3.UnitZ, Vector3.UnitX },
        { new(0, 90, 0), Vector3.UnitX, -Vector3.UnitZ },
        { new(0, 180, 0), -Vector3.UnitZ, -Vector3.UnitX },
        { new(0, -90, 0), -Vector3.UnitX, Vector3.UnitZ },
        { new(90, 0, 0), -Vector3.UnitY, Vector3.UnitX },
        { new(0, 0, 90), Vector3.UnitZ, Vector3.UnitY },
    };

    public static TheoryData<Vector3> EulerRoundTrips => new()
    {
        new(0, 0, 0), new(0, 45, 0), new(30, 200, 0), new(10, 20, 30), new(350, 90, 5), new(0, 0, 180),
    };

    [Theory]
    [MemberData(nameof(Directions))]
    public void Yaw_turns_forward_from_z_towards_x_with_x_to_the_right(Vector3 euler, Vector3 forward, Vector3 right)
    {
        var t = new GameObject().Transform;
        t.EulerAngles = euler;
        AssertNear(forward, t.Forward);
        AssertNear(right, t.Right);
        // Swapping the operands of a cross product flips its sign, so both sides stand for the
        // same vector; without rotation it is X × Z = -Y.
        AssertNear(Vector3.Cross(forward, right) * -1, Vector3.Cross(t.Right, t.Forward));
    }

    [Theory]
    [MemberData(nameof(EulerRoundTrips))]
    public void Euler_angles_read_back_in_0_to_360(Vector3 euler)
    {
        var t = new GameObject().Transform;
        t.LocalEulerAngles = euler;
        var back = t.LocalEulerAngles;
        Assert.All(new[] { back.X, back.Y, back.Z }, v => Assert.InRange(v, 0f, 360f));
        // Different Euler triples can describe one rotation, so the rotations are compared and not
        // the angles.
        AssertNear(Rotations.FromEuler(euler), Rotations.FromEuler(back));
    }

    [Fact]
    public void A_child_is_placed_by_its_parents_scale_rotation_and_position()
    {
        var parent = new GameObject("p").Transform;
        parent.Position = new(10, 0, 0);
        parent.EulerAngles = new(0, 90, 0);
        parent.LocalScale = new(2, 2, 2);
        var child = new GameObject("c").Transform;
        child.SetParent(parent, worldPositionStays: false);
        child.LocalPosition = new(1, 0, 0);

        // Scale, then rotation, then position: (1, 0, 0) doubles to (2, 0, 0), yaw 90 turns it to
        // (0, 0, -2), and adding (10, 0, 0) gives (10, 0, -2).
        AssertNear(new(10, 0, -2), child.Position);
        AssertNear(new(1, 0, 0), parent.InverseTransformPoint(child.Position));
        AssertNear(child.Position, parent.TransformPoint(child.LocalPosition));

        child.Position = new(10, 4, 0);
        // The world offset from the parent is (0, 4, 0); yaw leaves Y alone and the scale of 2
        // halves it.
        AssertNear(new(0, 2, 0), child.LocalPosition);

        child.EulerAngles = new(0, 0, 0);
        // Under a parent at yaw 90, a world rotation of zero needs a local yaw of -90, which reads
        // back as 270.
        AssertNear(new(0, 270, 0), child.LocalEulerAngles);
        AssertNear(Vector3.UnitZ, child.Forward);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SetParent_keeps_either_the_world_or_the_local_pose(bool worldPositionStays)
    {
        var parent = new GameObject("p").Transform;
        parent.Position = new(0, 5, 0);
        parent.EulerAngles = new(0, 90, 0);
        var child = new GameObject("c").Transform;
        child.Position = new(1, 0, 0);

        child.SetParent(parent, worldPositionStays);

        if (worldPositionStays)
        {
            AssertNear(new(1, 0, 0), child.Position);
            AssertNear(Vector3.UnitZ, child.Forward);
        }
        else
        {
            AssertNear(new(1, 0, 0), child.LocalPosition);
            // With the local pose kept, yaw 90 turns (1, 0, 0) to (0, 0, -1), and the parent's
            // height adds 5.
            AssertNear(new(0, 5, -1), child.Position);
        }

        Assert.Same(parent, child.Parent);
        // The scene's root list holds parentless objects only, so the child leaves it here and
        // returns once its parent is null.
        Assert.DoesNotContain(child.GameObject, SceneManager.ActiveScene.RootObjects);
        child.SetParent(null);
        Assert.Contains(child.GameObject, SceneManager.ActiveScene.RootObjects);
    }

    [Fact]
    public void SetParent_refuses_a_cycle()
    {
        var a = new GameObject("a").Transform;
        var b = new GameObject("b").Transform;
        b.SetParent(a);
        // Here a would become a child of its own child; below, of itself. Either would make a walk
        // up the parents endless.
        Assert.Throws<ArgumentException>(() => a.SetParent(b));
        Assert.Throws<ArgumentException>(() => a.SetParent(a));
    }

    [Fact]
    public void LookAt_points_forward_at_the_target_and_ignores_its_own_position()
    {
        var t = new GameObject().Transform;
        t.Position = new(1, 0, 1);
        t.LookAt(new Vector3(4, 0, 5));
        // The direction is (3, 0, 4) with length 5, so forward is (0.6, 0, 0.8); it is level, so
        // up stays +Y.
        AssertNear(Vector3.Normalize(new(3, 0, 4)), t.Forward);
        AssertNear(Vector3.UnitY, t.Up);

        var before = t.Rotation;
        // Looking at its own position gives a direction of zero length, so the rotation must stay
        // exactly as it was.
        t.LookAt(t.Position);
        Assert.Equal(before, t.Rotation);

        // Straight up, forward runs parallel to the world's up axis, which leaves the roll open;
        // so forward alone is checked.
        t.LookAt(new Vector3(1, 10, 1));
        AssertNear(Vector3.UnitY, t.Forward);
    }

    [Fact]
    public void Find_follows_a_path_of_child_names_including_inactive_ones()
    {
        var root = new GameObject("root").Transform;
        var panel = new GameObject("panel").Transform;
        panel.SetParent(root);
        panel.GameObject.SetActive(false);
        var button = new GameObject("button").Transform;
        button.SetParent(panel);

        Assert.Same(button, root.Find("panel/button"));
        Assert.Same(panel, root.Find("panel"));
        Assert.Null(root.Find("panel/missing"));
        // Each path part matches direct children only: the button is a grandchild and its bare
        // name finds nothing.
        Assert.Null(root.Find("button"));
    }

    [Fact]
    public void Component_lookups_search_self_then_children_and_skip_inactive_unless_asked()
    {
        var root = new GameObject("root");
        var hidden = new GameObject("hidden");
        hidden.Transform.SetParent(root.Transform);
        // The deep object stays switched on itself but counts as inactive through this parent, so
        // the default lookups skip it.
        hidden.SetActive(false);
        var deep = new GameObject("deep");
        deep.Transform.SetParent(hidden.Transform);
        var recorder = deep.AddComponent<Recorder>();

        Assert.Null(root.GetComponentInChildren<Recorder>());
        Assert.Same(recorder, root.GetComponentInChildren<Recorder>(includeInactive: true));
        Assert.Empty(root.GetComponentsInChildren<Recorder>());
        Assert.Single(root.GetComponentsInChildren<Recorder>(includeInactive: true));
        Assert.Same(root.Transform, deep.GetComponentInParent<Transform>(includeInactive: true)!.Root);
        Assert.Same(deep.Transform, deep.GetComponentInParent<Transform>(includeInactive: true));
        // The search upwards skips inactive objects too, even the one it starts from.
        Assert.Null(deep.GetComponentInParent<Recorder>());
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    /// <summary>
    /// A quaternion and its negative are the same rotation with a dot product near -1, hence the
    /// absolute value.
    /// </summary>
    private static void AssertNear(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.9999f, $"expected {expected}, got {actual}");
}
