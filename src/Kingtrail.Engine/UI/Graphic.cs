using Kingtrail.Engine.Core;
using Kingtrail.Engine.Logging;
using Kingtrail.Engine.Rendering;

namespace Kingtrail.Engine.UI;

/// <summary>
/// A drawn widget on a canvas. The renderer draws <see cref="DrawColor"/> over
/// <see cref="RectTransform.CanvasRect"/>; the pointer hits it where <see cref="RaycastTarget"/> is on.
/// Its object must have been created with a <see cref="UI.RectTransform"/>.
/// </summary>
public abstract class Graphic : Behaviour
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the pointer can hit this widget; off lets presses through to what lies below.</summary>
    public bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform =>
        Transform as RectTransform ?? throw new InvalidOperationException($"{Name} has no RectTransform; create UI objects with {nameof(UIObject)}.{nameof(UIObject.Create)}");

    /// <summary>The canvas the widget is drawn on: the nearest enabled one on its object or above.</summary>
    public Canvas? Canvas
    {
        get
        {
            for (var node = Transform; node is not null; node = node.Parent)
            {
                if (node.GameObject.GetComponent<Canvas>() is { Enabled: true } canvas)
                {
                    return canvas;
                }
            }

            return null;
        }
    }

    /// <summary>The tint of the selectable (button state) that drives this widget, white when none does.</summary>
    public Color TintColor { get; internal set; } = Color.White;

    /// <summary>A widget without a rect is never drawn or hit; say so once rather than leave it silently missing.</summary>
    public override void Awake()
    {
        if (Transform is not UI.RectTransform)
        {
            Log.Error($"{Name} has a {GetType().Name} but no RectTransform; it is not drawn");
        }
    }

    /// <summary>The colour to draw: own colour, tint, and the alpha of the canvas groups above.</summary>
    public Color DrawColor
    {
        get
        {
            var color = Color * TintColor;
            return color.WithAlpha(color.A * CanvasGroup.AlphaAt(GameObject));
        }
    }
}
