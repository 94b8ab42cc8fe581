using Kingtrail.Engine.Rendering;

namespace Kingtrail.Desktop.Rendering;

/// <summary>Where an anchor sits in a text block, as fractions: 0 left / top, 0.5 middle, 1 right / bottom.</summary>
public static class TextAnchors
{
    public static float Horizontal(TextAnchor anchor) => (int)anchor % 3 * 0.5f;

    public static float Vertical(TextAnchor anchor) => (int)anchor / 3 * 0.5f;
}
