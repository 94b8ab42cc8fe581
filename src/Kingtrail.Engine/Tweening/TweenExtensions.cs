/*
 * Builds ready-made tweens by handing Tweens a getter, a setter and an end value, or a TextTween
 * for typed text. The tweens are registered at once and stepped from the next frame on. The getter
 * runs only when the delay is over, so a tween starts from the value found then. The transform or
 * text is passed as target, which lets Tweens.Kill find the tween.
 */
using System.Numerics;
using Kingtrail.Engine.Core;

namespace Kingtrail.Engine.Tweening;

/// <summary>Tweens of transforms and texts; each targets the transform (or text) it changes.</summary>
public static class TweenExtensions
{
    public static Tween MoveTo(this Transform transform, Vector3 end, float duration) =>
        Tweens.To(() => transform.Position, v => transform.Position = v, end, duration, transform);

    /// <summary>World height only; x and z stay free for other movers.</summary>
    public static Tween MoveYTo(this Transform transform, float end, float duration) =>
        Tweens.To(() => transform.Position.Y, y => transform.Position = transform.Position with { Y = y }, end, duration, transform);

    public static Tween LocalMoveTo(this Transform transform, Vector3 end, float duration) =>
        Tweens.To(() => transform.LocalPosition, v => transform.LocalPosition = v, end, duration, transform);

    /// <summary>
    /// Each step rereads the whole local position and replaces only Y, so changes made to X and Z
    /// meanwhile are kept.
    /// </summary>
    public static Tween LocalMoveYTo(this Transform transform, float end, float duration) =>
        Tweens.To(() => transform.LocalPosition.Y, y => transform.LocalPosition = transform.LocalPosition with { Y = y }, end, duration, transform);

    public static Tween ScaleTo(this Transform transform, Vector3 end, float duration) =>
        Tweens.To(() => transform.LocalScale, v => transform.LocalScale = v, end, duration, transform);

    /// <summary>
    /// X and Z are reread at each step, so another tween may change them at the same time.
    /// </summary>
    public static Tween ScaleYTo(this Transform transform, float end, float duration) =>
        Tweens.To(() => transform.LocalScale.Y, y => transform.LocalScale = transform.LocalScale with { Y = y }, end, duration, transform);

    /// <summary>World rotation to Euler degrees, the short way round.</summary>
    public static Tween RotateTo(this Transform transform, Vector3 endEuler, float duration) =>
        Tweens.To(() => transform.Rotation, q => transform.Rotation = q, Rotations.FromEuler(endEuler), duration, transform);

    /// <summary>
    /// The angles become a quaternion up front and the blend takes the shorter arc: from 0 to 270
    /// degrees about one axis, it turns back by 90.
    /// </summary>
    public static Tween LocalRotateTo(this Transform transform, Vector3 endEuler, float duration) =>
        Tweens.To(() => transform.LocalRotation, q => transform.LocalRotation = q, Rotations.FromEuler(endEuler), duration, transform);

    /// <summary>Types <paramref name="end"/> into the text over <paramref name="duration"/> seconds, linearly.</summary>
    public static Tween TypeText(this ITextTarget text, string end, float duration, bool richText = true) =>
        Tweens.Add(new TextTween(text, end, duration, richText).SetEase(Ease.Linear));
}
