using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Kingtrail.Desktop.Text;

/// <summary>
/// The one glyph texture every text is drawn from. Its codepoint set grows: text that shows a
/// character not seen before rebuilds the atlas before it is drawn. Needs the window's GL context.
/// </summary>
public sealed class FontAtlas : IDisposable
{
    public const int PixelSize = 48;
    private const int Padding = 2;
    private const int Fallback = '?';

    private readonly GlyphCache cache;
    private readonly List<int> unseen = new();
    private Dictionary<int, AtlasGlyph> lookup = new();
    private Texture2D texture;

    public FontAtlas(IReadOnlyList<string> fontPaths)
    {
        cache = new GlyphCache(fontPaths, PixelSize);
        var ascii = Enumerable.Range(32, 95).ToArray();
        cache.Add(ascii);
        Rebuild();
    }

    /// <summary>The Latin font, then the CJK font, then the Hangul font, under the asset root.</summary>
    public static IReadOnlyList<string> DefaultFontPaths(string assetRoot) =>
    [
        Path.Combine(assetRoot, "Assets", "Resources", "Font", "English", "kuaile.ttf"),
        Path.Combine(assetRoot, "Assets", "Resources", "Font", "ChineseSimplified", "kuaile.ttf"),
        Path.Combine(assetRoot, "Assets", "Resources", "Font", "Korean", "kuaile.ttf"),
    ];

    public Texture2D Texture => texture;

    /// <summary>Makes sure every character of the text is in the atlas, rebuilding it if needed.</summary>
    public void Require(string text)
    {
        foreach (var rune in text.EnumerateRunes())
        {
            if (!Rune.IsControl(rune) && !cache.Knows(rune.Value))
            {
                unseen.Add(rune.Value);
            }
        }

        if (unseen.Count == 0)
        {
            return;
        }

        cache.Add(unseen);
        unseen.Clear();
        Rebuild();
    }

    /// <summary>The glyph of a codepoint, or of '?' when no font has it.</summary>
    public AtlasGlyph Glyph(int codepoint) =>
        lookup.TryGetValue(codepoint, out var glyph) ? glyph : lookup[Fallback];

    private void Rebuild()
    {
        var image = cache.BuildAtlas(Padding, out var order, out var recs);
        var next = new Dictionary<int, AtlasGlyph>(order.Length);
        for (var i = 0; i < order.Length; i++)
        {
            var info = cache[order[i]];
            var source = new Rectangle(recs[i].X - Padding, recs[i].Y - Padding, recs[i].Width + 2 * Padding, recs[i].Height + 2 * Padding);
            next[order[i]] = new AtlasGlyph(source, new Vector2(info.OffsetX - Padding, info.OffsetY - Padding), info.AdvanceX);
        }

        // Queued quads still point at the old texture: draw them before it goes.
        Rlgl.DrawRenderBatchActive();
        if (texture.Id != 0)
        {
            Raylib.UnloadTexture(texture);
        }

        texture = Raylib.LoadTextureFromImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.UnloadImage(image);
        lookup = next;
    }

    public void Dispose()
    {
        Raylib.UnloadTexture(texture);
        cache.Dispose();
    }
}
