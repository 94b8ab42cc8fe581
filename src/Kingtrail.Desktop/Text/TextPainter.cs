using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Kingtrail.Desktop.Text;

/// <summary>
/// Lays out and draws text from the <see cref="FontAtlas"/> at any pixel size: lines split at '\n'
/// and, when asked, wrapped to a width at spaces or between CJK characters.
/// </summary>
public sealed class TextPainter(FontAtlas atlas)
{
    private readonly List<Range> lines = new();

    /// <summary>Width of the widest line and the height of all lines, at the given pixel size.</summary>
    public Vector2 Measure(string text, float size)
    {
        atlas.Require(text);
        Split(text, size, float.PositiveInfinity);
        float widest = 0;
        foreach (var line in lines)
        {
            widest = Math.Max(widest, LineWidth(text.AsSpan()[line], size));
        }

        return new Vector2(widest, lines.Count * size);
    }

    /// <summary>Width of one line of text, for alignment and carets.</summary>
    public float LineWidth(ReadOnlySpan<char> line, float size)
    {
        var scale = size / FontAtlas.PixelSize;
        float width = 0;
        foreach (var rune in line.EnumerateRunes())
        {
            if (!Rune.IsControl(rune))
            {
                width += atlas.Glyph(rune.Value).Advance * scale;
            }
        }

        return width;
    }

    /// <summary>Draws one line with its top-left corner at the position; returns the rectangle its glyphs' pictures cover (empty for none).</summary>
    public Rectangle DrawLine(ReadOnlySpan<char> line, Vector2 topLeft, float size, Color color)
    {
        var scale = size / FontAtlas.PixelSize;
        var pen = topLeft;
        var ink = default(Rectangle);
        foreach (var rune in line.EnumerateRunes())
        {
            if (Rune.IsControl(rune))
            {
                continue;
            }

            var glyph = atlas.Glyph(rune.Value);
            if (rune.Value != ' ')
            {
                var dest = new Rectangle(pen + (glyph.Offset * scale), glyph.Source.Width * scale, glyph.Source.Height * scale);
                Raylib.DrawTexturePro(atlas.Texture, glyph.Source, dest, Vector2.Zero, 0, color);
                ink = Union(ink, dest);
            }

            pen.X += glyph.Advance * scale;
        }

        return ink;
    }

    /// <summary>
    /// Draws text inside a box: each line placed by the horizontal alignment (0 left, 0.5 centre,
    /// 1 right), the block by the vertical one (0 top, 0.5 middle, 1 bottom); lines longer than
    /// the box wrap when <paramref name="wrap"/> is on. Returns the rectangle the glyphs' pictures
    /// cover (each with its transparent margin), empty when none is drawn.
    /// </summary>
    public Rectangle Draw(string text, Rectangle box, float size, Color color, float alignX, float alignY, bool wrap = false)
    {
        var ink = default(Rectangle);
        atlas.Require(text);
        Split(text, size, wrap ? box.Width : float.PositiveInfinity);
        var y = box.Y + ((box.Height - (lines.Count * size)) * alignY);
        foreach (var range in lines)
        {
            var line = text.AsSpan()[range];
            var x = box.X + ((box.Width - LineWidth(line, size)) * alignX);
            ink = Union(ink, DrawLine(line, new Vector2(x, y), size, color));
            y += size;
        }

        return ink;
    }

    private static Rectangle Union(Rectangle a, Rectangle b)
    {
        if (a.Width <= 0 || a.Height <= 0)
        {
            return b;
        }

        var left = Math.Min(a.X, b.X);
        var top = Math.Min(a.Y, b.Y);
        return new Rectangle(left, top, Math.Max(a.X + a.Width, b.X + b.Width) - left, Math.Max(a.Y + a.Height, b.Y + b.Height) - top);
    }

    // Fills the line list: breaks at '\n', and where a line would pass the width, at its last
    // space or before a CJK character (or anywhere, for a word longer than the width).
    private void Split(string text, float size, float maxWidth)
    {
        lines.Clear();
        var scale = size / FontAtlas.PixelSize;
        var start = 0;
        var width = 0f;
        var lastBreak = -1;
        var i = 0;
        while (i < text.Length)
        {
            Rune.DecodeFromUtf16(text.AsSpan(i), out var rune, out var used);
            if (rune.Value == '\n')
            {
                lines.Add(start..i);
                start = i + used;
                i = start;
                width = 0;
                lastBreak = -1;
                continue;
            }

            var advance = Rune.IsControl(rune) ? 0 : atlas.Glyph(rune.Value).Advance * scale;
            if (width + advance > maxWidth && i > start)
            {
                var cut = lastBreak > start ? lastBreak : i;
                lines.Add(start..cut);
                start = cut < text.Length && text[cut] == ' ' ? cut + 1 : cut;
                i = start;
                width = 0;
                lastBreak = -1;
                continue;
            }

            if (rune.Value == ' ')
            {
                lastBreak = i;
            }
            else if (IsCjk(rune.Value))
            {
                lastBreak = i;
            }

            width += advance;
            i += used;
        }

        lines.Add(start..text.Length);
    }

    private static bool IsCjk(int codepoint) => codepoint is >= 0x2E80 and <= 0x9FFF or >= 0xAC00 and <= 0xD7AF or >= 0xF900 and <= 0xFAFF or >= 0xFF00 and <= 0xFFEF;
}
