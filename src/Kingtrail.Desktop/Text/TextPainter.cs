using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Kingtrail.Desktop.Text;

/// <summary>Lays out and draws text from the <see cref="FontAtlas"/>: lines split at '\n', any pixel size.</summary>
public sealed class TextPainter(FontAtlas atlas)
{
    public FontAtlas Atlas => atlas;

    /// <summary>Width of the widest line and the height of all lines, at the given pixel size.</summary>
    public Vector2 Measure(string text, float size)
    {
        atlas.Require(text);
        var scale = size / FontAtlas.PixelSize;
        float widest = 0, width = 0;
        var lines = 1;
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value == '\n')
            {
                widest = Math.Max(widest, width);
                width = 0;
                lines++;
                continue;
            }

            if (!Rune.IsControl(rune))
            {
                width += atlas.Glyph(rune.Value).Advance * scale;
            }
        }

        return new Vector2(Math.Max(widest, width), lines * size);
    }

    /// <summary>Width of one line of text (no '\n' handling), for alignment.</summary>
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

    /// <summary>Draws one line with its top-left corner at the position.</summary>
    public void DrawLine(ReadOnlySpan<char> line, Vector2 topLeft, float size, Color color)
    {
        var scale = size / FontAtlas.PixelSize;
        var pen = topLeft;
        foreach (var rune in line.EnumerateRunes())
        {
            if (Rune.IsControl(rune))
            {
                continue;
            }

            var glyph = atlas.Glyph(rune.Value);
            if (rune.Value != ' ')
            {
                var dest = new Rectangle(pen + glyph.Offset * scale, glyph.Source.Width * scale, glyph.Source.Height * scale);
                Raylib.DrawTexturePro(atlas.Texture, glyph.Source, dest, Vector2.Zero, 0, color);
            }

            pen.X += glyph.Advance * scale;
        }
    }

    /// <summary>
    /// Draws text inside a box: each line placed by the horizontal alignment (0 left, 0.5 centre,
    /// 1 right) and the block by the vertical one (0 top, 0.5 middle, 1 bottom).
    /// </summary>
    public void Draw(string text, Rectangle box, float size, Color color, float alignX, float alignY)
    {
        atlas.Require(text);
        var lineCount = 1;
        foreach (var c in text)
        {
            if (c == '\n')
            {
                lineCount++;
            }
        }

        var y = box.Y + (box.Height - lineCount * size) * alignY;
        var rest = text.AsSpan();
        while (true)
        {
            var end = rest.IndexOf('\n');
            var line = end < 0 ? rest : rest[..end];
            var x = box.X + (box.Width - LineWidth(line, size)) * alignX;
            DrawLine(line, new Vector2(x, y), size, color);
            if (end < 0)
            {
                return;
            }

            rest = rest[(end + 1)..];
            y += size;
        }
    }
}
