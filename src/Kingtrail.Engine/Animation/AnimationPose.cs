using System.Numerics;

namespace Kingtrail.Engine.Animation;

/// <summary>
/// How a clip displaces its animator's object at a moment, on top of the object's own transform:
/// a local offset, extra Euler degrees and a scale factor. A renderer applies it to the animator's
/// object and everything below it.
/// </summary>
public readonly record struct AnimationPose(Vector3 Offset, Vector3 EulerOffset, Vector3 Scale)
{
    public static AnimationPose Rest => new(Vector3.Zero, Vector3.Zero, Vector3.One);
}
