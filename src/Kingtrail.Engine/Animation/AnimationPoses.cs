using System.Numerics;
using Kingtrail.Engine.Core;

namespace Kingtrail.Engine.Animation;

/// <summary>
/// World matrices as they are seen: like <see cref="Transform.LocalToWorldMatrix"/>, with the pose of
/// every running animator on the way up applied in its object's own space. Renderers draw with these.
/// </summary>
public static class AnimationPoses
{
    public static Matrix4x4 LocalToWorld(Transform transform)
    {
        var local = transform.LocalMatrix;
        if (transform.GameObject.GetComponent<Animator>() is { IsActiveAndEnabled: true } animator)
        {
            local = PoseMatrix(animator.Pose) * local;
        }

        return transform.Parent is null ? local : local * LocalToWorld(transform.Parent);
    }

    public static Matrix4x4 PoseMatrix(AnimationPose pose) =>
        Matrix4x4.CreateScale(pose.Scale) * Matrix4x4.CreateFromQuaternion(Rotations.FromEuler(pose.EulerOffset)) * Matrix4x4.CreateTranslation(pose.Offset);
}
