/*
 * Checks where the camera hangs relative to the pawn and when it moves. Build makes a camera with
 * a follower and a pawn for it to follow; a world tick then lets the follower place itself in its
 * late update, after the pawn's own update. Cases cover a normal pawn, one moving in the same
 * frame, one at an infinite position and no pawn at all.
 */
using System.Numerics;
using Kingtrail.Client.World;
using Kingtrail.Engine.Core;

namespace Kingtrail.Client.Tests.World;

public sealed class CameraFollowerTests
{
    /// <summary>
    /// The camera takes the pawn's x, its height plus 45 and its z less the offset: a pawn at (10,
    /// 0, 40) gives 40 - 25.980762 = 14.019238.
    /// </summary>
    [Theory]
    [InlineData(10f, 0f, 40f, 10f, 45f, 14.019238f)]
    [InlineData(0f, 3f, 0f, 0f, 48f, -25.980762f)]
    public void TheCamera_HangsAboveThePawn_ZOffsetBehindIt_LookingDownAt60(float px, float py, float pz, float cx, float cy, float cz)
    {
        using var world = new WorldFixture();
        var (follower, _) = Build(new Vector3(px, py, pz));
        // The offset is 45 / tan 60°, which puts the pawn on the camera's line of sight. It is
        // known before the first tick.
        Assert.Equal(25.980762f, follower.zOffset, 4);

        world.Tick();

        AssertNear(new Vector3(cx, cy, cz), follower.Transform.Position);
        AssertNear(new Vector3(60f, 0f, 0f), follower.Transform.EulerAngles);
    }

    [Fact]
    public void MovingThePawnAlongX_MovesTheCameraAsFarInTheSameFrame()
    {
        using var world = new WorldFixture();
        var (follower, pawn) = Build(new Vector3(10f, 0f, 40f));
        world.Tick();

        pawn.AddComponent<Stepper>();
        world.Tick();

        AssertNear(new Vector3(12f, 45f, 14.019238f), follower.Transform.Position);
    }

    [Fact]
    public void AnInfinitePawnPosition_IsLoggedEveryFrame_AndTheCameraStays()
    {
        using var world = new WorldFixture();
        var (follower, pawn) = Build(new Vector3(10f, 0f, 40f));
        world.Tick();

        // Following this would throw the camera to infinity, so the last good place is kept. Two
        // ticks must give two error lines, not one.
        pawn.Transform.Position = new Vector3(float.PositiveInfinity, 0f, 0f);
        world.Tick(2);

        AssertNear(new Vector3(10f, 45f, 14.019238f), follower.Transform.Position);
        Assert.Equal(2, world.LogSink.Errors.Count(line => line == CameraFollower.InvalidPositionError));
    }

    [Fact]
    public void WithoutAPawn_TheCameraStaysWhereTheSceneHungIt()
    {
        using var world = new WorldFixture();
        var camera = new GameObject("Main Camera");
        camera.Transform.Position = new Vector3(5f, 1f, -7f);
        var follower = camera.AddComponent<CameraFollower>();

        world.Tick(2);

        // Without a pawn x and z stay as set, but the height still goes from 1 to 45.
        AssertNear(new Vector3(5f, 45f, -7f), follower.Transform.Position);
    }

    /// <summary>
    /// Call it with a world open. The camera is not placed until the caller ticks.
    /// </summary>
    private static (CameraFollower Follower, GameObject Pawn) Build(Vector3 pawnAt)
    {
        var follower = new GameObject("Main Camera").AddComponent<CameraFollower>();
        var pawn = new GameObject("Pawn");
        pawn.Transform.Position = pawnAt;
        follower.SetPlayerTransform(pawn);
        return (follower, pawn);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        // Measures the distance between whole vectors, which absorbs float rounding. A NaN fails
        // as well, because its comparison is false.
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, was {actual}");
    }

    /// <summary>Moves its object 2 units along +x in its first update, before the camera's late update.</summary>
    private sealed class Stepper : Behaviour
    {
        public override void Update()
        {
            if (Enabled)
            {
                Transform.Position += new Vector3(2f, 0f, 0f);
                // Switching itself off limits the move to one step, so x ends at 12 however often
                // it is updated.
                Enabled = false;
            }
        }
    }
}
