using System.Numerics;
using Kingtrail.Engine.Core;
using Kingtrail.Engine.Logging;

namespace Kingtrail.Client.World;

/// <summary>
/// Keeps the world camera above the own pawn, looking down at 60° along +z, so the pawn stays in
/// the middle of the view. It never turns, which is what lets the joystick's screen directions be
/// world directions. It follows after every frame's movement, with no smoothing.
/// </summary>
public sealed class CameraFollower : Behaviour
{
    public const string InvalidPositionError = "位置无效";

    /// <summary>tan 30°: a camera pitched 60° down at height h looks at the ground h × tan 30° ahead of it.</summary>
    private const float Tan30 = 0.57735026f;

    private const float Pitch = 60f;

    /// <summary>The camera's height above the pawn; a scene may set another before the camera wakes.</summary>
    internal float cameraHeight = 45f;

    /// <summary>How far the camera stays behind the pawn along −z.</summary>
    internal float zOffset;

    private Transform? playerTransform;

    public override void Awake()
    {
        var position = Transform.Position;
        Transform.Position = new Vector3(position.X, cameraHeight, position.Z);
        zOffset = cameraHeight * Tan30;
        Transform.EulerAngles = new Vector3(Pitch, 0f, 0f);
    }

    /// <summary>Starts following <paramref name="playerObj"/>; the next follow step puts the camera in place.</summary>
    public void SetPlayerTransform(GameObject playerObj)
    {
        ArgumentNullException.ThrowIfNull(playerObj);
        playerTransform = playerObj.Transform;
        var p = playerTransform.Position;
        Transform.Position = new Vector3(p.X, cameraHeight, p.Z);
    }

    public void SetCameraHeight(float val)
    {
        var p = playerTransform?.Position ?? Vector3.Zero;
        cameraHeight = p.Y + val;
        Transform.Position = new Vector3(p.X, cameraHeight, p.Z);
    }

    public void FollowerRoleImmediately()
    {
        var p = playerTransform?.Position ?? Vector3.Zero;
        Transform.Position = new Vector3(p.X, Transform.Position.Y, p.Z - zOffset);
    }

    public override void LateUpdate()
    {
        if (playerTransform is null || playerTransform.IsDestroyed)
        {
            return;
        }

        var p = playerTransform.Position;
        var target = new Vector3(p.X, cameraHeight + p.Y, p.Z - zOffset);
        if (!float.IsFinite(target.X) || !float.IsFinite(target.Z))
        {
            RepeatedLogLine.Of(LogLevel.Error, InvalidPositionError).Write(InvalidPositionError);
            return;
        }

        Transform.Position = target;
    }
}
