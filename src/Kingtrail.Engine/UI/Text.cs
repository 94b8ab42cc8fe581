using System.Numerics;
using Kingtrail.Engine.Rendering;
using Kingtrail.Engine.Tweening;

namespace Kingtrail.Engine.UI;

/// <summary>A text block laid out inside its rect; a null <see cref="Font"/> draws in the renderer's default font.</summary>
public sealed class Text : Graphic, ITextTarget
{
    private string text = string.Empty;
    private int fontSize = 14;

    string ITextTarget.Text
    {
        get => Content;
        set => Content = value;
    }

    /// <summary>The string shown; null becomes empty.</summary>
    public string Content
    {
        get => text;
        set => text = value ?? string.Empty;
    }

    public Font? Font { get; set; }

    public int FontSize
    {
        get => fontSize;
        set => fontSize = value > 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "font size must be positive");
    }

    /// <summary>The font size in screen pixels: scaled by the canvas and by every scale above the text (a popping number).</summary>
    public float DrawFontSize => FontSize * Vector3.TransformNormal(Vector3.UnitY, Transform.LocalToWorldMatrix).Length();

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>Whether markup such as &lt;color=...&gt; is interpreted rather than shown.</summary>
    public bool SupportRichText { get; set; } = true;
}
