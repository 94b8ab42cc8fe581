using Kingtrail.Engine.Core;
using Kingtrail.Engine.Tweening;

namespace Kingtrail.Engine.Rendering;

/// <summary>
/// Text standing in the world, in its object's x-y plane facing −z (towards a camera in front of it).
/// A line is <see cref="FontSize"/> × <see cref="CharacterSize"/> / 10 world units tall.
/// </summary>
public sealed class TextMesh : Behaviour, ITextTarget
{
    public string Text { get; set; } = string.Empty;

    public Color Color { get; set; } = Color.White;

    public float CharacterSize { get; set; } = 1f;

    public int FontSize { get; set; } = 10;

    public TextAnchor Anchor { get; set; } = TextAnchor.MiddleCenter;

    public float LineHeight => FontSize * CharacterSize / 10f;
}
