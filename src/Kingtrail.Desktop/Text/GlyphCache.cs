using System.Runtime.InteropServices;
using Raylib_cs;

namespace Kingtrail.Desktop.Text;

/// <summary>
/// Rasterised glyphs for a growing set of codepoints, each taken from the first font that has it
/// (the Latin font first, then the CJK one, which has no Latin glyphs). Owns the glyph images.
/// Needs no window: the atlas image it builds is uploaded by <see cref="FontAtlas"/>.
/// </summary>
public sealed unsafe class GlyphCache : IDisposable
{
    private readonly byte[][] fonts;
    private readonly Dictionary<int, GlyphInfo> glyphs = new();
    private readonly HashSet<int> missing = new();

    public GlyphCache(IReadOnlyList<string> fontPaths, int pixelSize)
    {
        fonts = fontPaths.Select(File.ReadAllBytes).ToArray();
        PixelSize = pixelSize;
    }

    public int PixelSize { get; }

    public int Count => glyphs.Count;

    public bool Knows(int codepoint) => glyphs.ContainsKey(codepoint) || missing.Contains(codepoint);

    public bool Has(int codepoint) => glyphs.ContainsKey(codepoint);

    public GlyphInfo this[int codepoint] => glyphs[codepoint];

    /// <summary>Rasterises the codepoints not seen yet; those no font has are remembered as missing.</summary>
    public void Add(IReadOnlyCollection<int> codepoints)
    {
        var wanted = codepoints.Where(c => !Knows(c)).Distinct().ToArray();
        foreach (var font in fonts)
        {
            if (wanted.Length == 0)
            {
                return;
            }

            wanted = TakeFrom(font, wanted);
        }

        missing.UnionWith(wanted);
    }

    /// <summary>Packs every glyph into one grey-alpha image; recs[i] belongs to order[i].</summary>
    public Image BuildAtlas(int padding, out int[] order, out Rectangle[] recs)
    {
        order = glyphs.Keys.Order().ToArray();
        var array = (GlyphInfo*)NativeMemory.Alloc((nuint)Math.Max(order.Length, 1), (nuint)sizeof(GlyphInfo));
        Rectangle* packed = null;
        try
        {
            for (var i = 0; i < order.Length; i++)
            {
                array[i] = glyphs[order[i]];
            }

            var atlas = Raylib.GenImageFontAtlas(array, &packed, order.Length, PixelSize, padding, 1);
            recs = new Rectangle[order.Length];
            for (var i = 0; i < order.Length; i++)
            {
                recs[i] = packed[i];
            }

            return atlas;
        }
        finally
        {
            NativeMemory.Free(array);
            if (packed != null)
            {
                Raylib.MemFree(packed);
            }
        }
    }

    private int[] TakeFrom(byte[] font, int[] wanted)
    {
        var left = new List<int>();
        fixed (byte* data = font)
        fixed (int* points = wanted)
        {
            var loaded = Raylib.LoadFontData(data, font.Length, PixelSize, points, wanted.Length, FontType.Default);
            if (loaded == null)
            {
                return wanted;
            }

            for (var i = 0; i < wanted.Length; i++)
            {
                var glyph = loaded[i];
                // A font without the glyph leaves its image empty.
                if (glyph.Image.Data == null)
                {
                    left.Add(wanted[i]);
                    continue;
                }

                glyphs[wanted[i]] = glyph;
            }

            // The images now belong to this cache; only the array goes.
            Raylib.MemFree(loaded);
        }

        return left.ToArray();
    }

    public void Dispose()
    {
        foreach (var glyph in glyphs.Values)
        {
            Raylib.UnloadImage(glyph.Image);
        }

        glyphs.Clear();
    }
}
