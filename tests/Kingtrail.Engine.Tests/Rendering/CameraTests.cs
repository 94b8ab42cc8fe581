/*
 * Checks Camera's projection from world to screen and back, and how Camera.Main is chosen.
 * NewCamera places a camera by position and Euler angles; tests then project points chosen so that
 * the expected screen position or depth is known.
 */
using System.Numerics;
using Kingtrail.Engine.Core;
using Kingtrail.Engine.Rendering;

namespace Kingtrail.Engine.Tests.Rendering;

public sealed class CameraTests : EngineTest
{
    [Fact]
    public void A_camera_looking_down_at_60_degrees_from_behind_centres_the_point_it_follows()
    {
        // At a pitch of 60 the view line drops 45 over 45 / tan 60° ≈ 25.98 along Z, and 14.02 +
        // 25.98 = 40. The depth is 45 / sin 60° ≈ 51.96.
        var camera = NewCamera(new(10, 45, 14.019238f), new(60, 0, 0));

        var centre = camera.WorldToScreenPoint(new(10, 0, 40));

        Assert.Equal(Screen.Width / 2f, centre.X, 2);
        Assert.Equal(Screen.Height / 2f, centre.Y, 2);
        Assert.Equal(51.96f, centre.Z, 1);
    }

    [Fact]
    public void World_x_shows_to_the_right_and_world_up_shows_towards_the_top()
    {
        var camera = NewCamera(Vector3.Zero, Vector3.Zero);

        var right = camera.WorldToScreenPoint(new(1, 0, 10));
        var up = camera.WorldToScreenPoint(new(0, 1, 10));
        var behind = camera.WorldToScreenPoint(new(0, 0, -5));

        Assert.True(right.X > Screen.Width / 2f);
        // Screen Y grows downwards, so a higher point has a smaller Y.
        Assert.True(up.Y < Screen.Height / 2f);
        Assert.True(behind.Z < 0);
    }

    [Fact]
    public void A_screen_point_ray_passes_through_the_world_point_shown_there()
    {
        Screen.SetSize(800, 600);
        var camera = NewCamera(new(3, 20, -4), new(50, 30, 0));
        var world = new Vector3(5, 0, 12);

        var screen = camera.WorldToScreenPoint(world);
        var ray = camera.ScreenPointToRay(new(screen.X, screen.Y));

        // Going as far along the ray as the world point is from its origin lands on that point
        // only if the ray's direction is right.
        var hit = ray.GetPoint(Vector3.Distance(ray.Origin, world));
        Assert.True(Vector3.Distance(world, hit) < 1e-2f, $"{hit}");
    }

    [Fact]
    public void Main_is_the_running_camera_tagged_main()
    {
        var other = NewCamera(Vector3.Zero, Vector3.Zero);
        var main = NewCamera(Vector3.Zero, Vector3.Zero);
        main.GameObject.Tag = Camera.MainCameraTag;
        Assert.Same(main, Camera.Main);

        main.GameObject.SetActive(false);
        // No other camera steps in: the remaining one runs but lacks the tag.
        Assert.Null(Camera.Main);
        Assert.Single(Camera.AllCameras, other);
    }

    private static Camera NewCamera(Vector3 position, Vector3 euler)
    {
        var camera = new GameObject("camera").AddComponent<Camera>();
        camera.Transform.Position = position;
        camera.Transform.EulerAngles = euler;
        return camera;
    }
}
