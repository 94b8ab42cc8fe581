/*
 * Checks font fallback, the memory of missing codepoints and atlas packing against the default
 * fonts found under the asset root. xUnit builds a new instance per test, so each one starts with
 * an empty cache, and Dispose releases it.
 */
using Kingtrail.Desktop.Text;
using Kingtrail.Shared;

namespace Kingtrail.Desktop.Tests.Text;

public sealed class GlyphCacheTests : IDisposable
{
    private readonly GlyphCache cache = new(FontAtlas.DefaultFontPaths(AssetRoot.Locate()), 32);

    [Fact]
    public void Latin_comes_from_the_first_font_and_Chinese_falls_back_to_the_second()
    {
        cache.Add(['A', '中', '王']);

        Assert.True(cache.Has('A'));
        Assert.True(cache.Has('中'));
        Assert.True(cache.Has('王'));
        Assert.True(cache['中'].AdvanceX > cache['A'].AdvanceX, "a CJK glyph is a full em wide");
    }

    [Fact]
    public void A_codepoint_no_font_has_is_remembered_as_missing_and_not_retried()
    {
        // The first codepoint of a Unicode private use plane. It is too large for a char, hence
        // the int.
        const int privateUse = 0xF0000;
        cache.Add([privateUse, 'B']);
        cache.Add([privateUse, 'B']);

        Assert.True(cache.Knows(privateUse));
        Assert.False(cache.Has(privateUse));
        // Only glyphs that were found are counted, once each: B is added twice and the missing
        // codepoint is left out.
        Assert.Equal(1, cache.Count);
    }

    [Fact]
    public void The_set_grows_and_the_atlas_packs_every_glyph_without_overlap()
    {
        // 95 codepoints from 32 to 126 are printable ASCII; the eight different Chinese characters
        // bring the total to 103.
        cache.Add(Enumerable.Range(32, 95).ToArray());
        cache.Add("金币不足背包已满".Select(c => (int)c).ToArray());

        var image = cache.BuildAtlas(2, out var order, out var recs);
        try
        {
            Assert.Equal(95 + 8, order.Length);
            Assert.Contains('金', order);
            // order and recs run in parallel: recs[i] is the place of the glyph for order[i].
            // Starting j at i + 1 checks each pair once.
            for (var i = 0; i < recs.Length; i++)
            {
                var glyph = cache[order[i]];
                Assert.Equal(glyph.Image.Width, (int)recs[i].Width);
                Assert.Equal(glyph.Image.Height, (int)recs[i].Height);
                Assert.True(recs[i].X + recs[i].Width <= image.Width && recs[i].Y + recs[i].Height <= image.Height);
                for (var j = i + 1; j < recs.Length; j++)
                {
                    var (a, b) = (recs[i], recs[j]);
                    // Two rectangles are apart if one ends at or before the start of the other on
                    // either axis. Touching is allowed: x 0 with width 10 next to x 10 passes.
                    var apart = a.X + a.Width <= b.X || b.X + b.Width <= a.X || a.Y + a.Height <= b.Y || b.Y + b.Height <= a.Y;
                    Assert.True(apart || a.Width == 0 || b.Width == 0, $"glyphs {order[i]} and {order[j]} overlap");
                }
            }
        }
        finally
        {
            // The image holds native memory that the garbage collector does not free, so it is
            // unloaded even when an assertion fails.
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }

    public void Dispose() => cache.Dispose();
}
