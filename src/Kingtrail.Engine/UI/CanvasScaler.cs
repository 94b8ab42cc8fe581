using System.Numerics;
using Kingtrail.Engine.Core;
using Kingtrail.Engine.Rendering;

namespace Kingtrail.Engine.UI;

/// <summary>
/// Scales a root canvas with the screen: layouts are made for <see cref="ReferenceResolution"/> and
/// grow or shrink with the window, matching its width (0), its height (1) or a blend between.
/// </summary>
public sealed class CanvasScaler : Behaviour
{
    private Vector2 referenceResolution = new(800f, 600f);
    private float matchWidthOrHeight;

    public Vector2 ReferenceResolution
    {
        get => referenceResolution;
        set
        {
            if (!(value.X > 0f) || !(value.Y > 0f))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "reference resolution must be positive");
            }

            referenceResolution = value;
            RectTransform.InvalidateLayouts();
        }
    }

    public float MatchWidthOrHeight
    {
        get => matchWidthOrHeight;
        set
        {
            matchWidthOrHeight = Math.Clamp(value, 0f, 1f);
            RectTransform.InvalidateLayouts();
        }
    }

    /// <summary>Blends the width and height ratios on a log scale, so halving one and doubling the other cancel out.</summary>
    public float ScaleFactor
    {
        get
        {
            var logWidth = MathF.Log2(Screen.Width / referenceResolution.X);
            var logHeight = MathF.Log2(Screen.Height / referenceResolution.Y);
            return MathF.Pow(2f, logWidth + ((logHeight - logWidth) * matchWidthOrHeight));
        }
    }

    public override void OnEnable() => RectTransform.InvalidateLayouts();

    public override void OnDisable() => RectTransform.InvalidateLayouts();
}
