namespace Kingtrail.Engine.UI;

/// <summary>
/// A sprite (or a plain colour when it has none) drawn over its rect. An override sprite, when set,
/// shows instead of the sprite; a filled image shows only a part, such as a cooldown sweep.
/// </summary>
public sealed class Image : Graphic
{
    private float fillAmount = 1f;
    private int fillOrigin;

    public Sprite? Sprite { get; set; }

    /// <summary>Shown in place of <see cref="Sprite"/> while set; clearing it shows the sprite again.</summary>
    public Sprite? OverrideSprite { get; set; }

    /// <summary>What the renderer draws: the override sprite if set, else the sprite, else a plain colour (null).</summary>
    public Sprite? ActiveSprite => OverrideSprite ?? Sprite;

    public ImageType Type { get; set; } = ImageType.Simple;

    public FillMethod FillMethod { get; set; } = FillMethod.Radial360;

    /// <summary>The drawn part of a filled image, 0 (nothing) to 1 (all).</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The edge or the direction the fill starts from; see <see cref="UI.FillMethod"/> for the values.</summary>
    public int FillOrigin
    {
        get => fillOrigin;
        set => fillOrigin = value is >= 0 and < 4 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "fill origin must be 0..3");
    }

    /// <summary>Whether a radial fill sweeps clockwise from its origin.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>
    /// For a radial fill, where the pie starts and how far it sweeps, in degrees in canvas space
    /// (0 along +x, positive counter-clockwise, so a clockwise sweep is negative).
    /// </summary>
    public (float StartDegrees, float SweepDegrees) RadialFillAngles =>
        (fillOrigin switch { 0 => 270f, 1 => 0f, 2 => 90f, _ => 180f }, (FillClockwise ? -360f : 360f) * fillAmount);

    /// <summary>The part of a horizontally or vertically filled image that is drawn, in canvas space; the whole rect otherwise.</summary>
    public Rect FilledCanvasRect
    {
        get
        {
            var rect = RectTransform.CanvasRect;
            if (Type != ImageType.Filled)
            {
                return rect;
            }

            return FillMethod switch
            {
                FillMethod.Horizontal when fillOrigin == 1 => new Rect(rect.X + (rect.Width * (1f - fillAmount)), rect.Y, rect.Width * fillAmount, rect.Height),
                FillMethod.Horizontal => rect with { Width = rect.Width * fillAmount },
                FillMethod.Vertical when fillOrigin == 1 => new Rect(rect.X, rect.Y + (rect.Height * (1f - fillAmount)), rect.Width, rect.Height * fillAmount),
                FillMethod.Vertical => rect with { Height = rect.Height * fillAmount },
                _ => rect,
            };
        }
    }
}
