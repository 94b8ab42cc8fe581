using System.Numerics;
using Kingtrail.Desktop.Text;
using Kingtrail.Engine.Logging;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Kingtrail.Desktop.Rendering;

/// <summary>
/// The cached pictures of the texts that text meshes show, all in one render texture so that every
/// text quad of a frame is drawn from the same texture in one batch. A text is drawn once, white,
/// with premultiplied alpha (a mesh's colour tints it at draw time), and is shared by every mesh
/// that shows it. When the texture is full, texts not shown lately are dropped and the rest drawn anew.
/// </summary>
public sealed class LabelAtlas(TextPainter painter) : IDisposable
{
    /// <summary>Pixels per line of text in the texture.</summary>
    public const int LinePixels = 64;

    public const int Size = 2048;

    private const int Gap = 2;
    private const int KeepFrames = 2;
    private const int GlBlendSrcAlpha = 0x0302;
    private const int GlBlendOneMinusSrcAlpha = 0x0303;
    private const int GlBlendOne = 1;
    private const int GlFuncAdd = 0x8006;

    private readonly Dictionary<(string Text, float AlignX), Label> labels = new();
    private readonly List<(string, float)> stale = new();
    private RenderTexture2D texture;
    private int frame;
    private float cursorX;
    private float cursorY;
    private float rowHeight;

    public Texture2D Texture => texture.Texture;

    public void BeginFrame() => frame++;

    /// <summary>The label of a text, drawn now if new; call outside any 3D or texture mode.</summary>
    public Label Get(string text, float alignX)
    {
        if (texture.Id == 0)
        {
            texture = Raylib.LoadRenderTexture(Size, Size);
            Raylib.SetTextureFilter(texture.Texture, TextureFilter.Bilinear);
            Clear();
        }

        if (!labels.TryGetValue((text, alignX), out var label))
        {
            label = Add(text, alignX);
            labels[(text, alignX)] = label;
        }

        label.LastFrame = frame;
        return label;
    }

    private Label Add(string text, float alignX)
    {
        var size = painter.Measure(text, LinePixels);
        var label = new Label(text, alignX, Math.Clamp(MathF.Ceiling(size.X), 1, Size), Math.Clamp(MathF.Ceiling(size.Y), 1, Size), MathF.Round(size.Y / LinePixels), size.X / LinePixels);
        if (!Fits(label.Width, label.Height))
        {
            Repack();
            if (!Fits(label.Width, label.Height))
            {
                Log.Warning($"text mesh labels do not fit a {Size}x{Size} texture; clearing it");
                labels.Clear();
                Clear();
            }
        }

        Place(label);
        return label;
    }

    // Puts the label at the packing cursor and draws it there.
    private void Place(Label label)
    {
        if (cursorX + label.Width > Size)
        {
            cursorX = 0;
            cursorY += rowHeight + Gap;
            rowHeight = 0;
        }

        label.Region = new Rectangle(cursorX, cursorY, label.Width, label.Height);
        cursorX += label.Width + Gap;
        rowHeight = Math.Max(rowHeight, label.Height);
        Draw(label);
    }

    private bool Fits(float width, float height) =>
        (cursorX + width <= Size && cursorY + Math.Max(rowHeight, height) <= Size) || cursorY + rowHeight + Gap + height <= Size;

    // Keeps the labels shown in the last frames and packs them again from the top. The kept label
    // objects move in place, so labels handed out earlier in the frame stay right.
    private void Repack()
    {
        foreach (var (key, label) in labels)
        {
            if (frame - label.LastFrame >= KeepFrames)
            {
                stale.Add(key);
            }
        }

        foreach (var key in stale)
        {
            labels.Remove(key);
        }

        stale.Clear();
        Clear();
        foreach (var label in labels.Values)
        {
            Place(label);
        }
    }

    private void Clear()
    {
        Raylib.BeginTextureMode(texture);
        Raylib.ClearBackground(Color.Blank);
        Raylib.EndTextureMode();
        cursorX = cursorY = rowHeight = 0;
    }

    private void Draw(Label label)
    {
        Raylib.BeginTextureMode(texture);

        // Colour weighted by coverage, coverage kept as alpha: premultiplied, so no dark fringes.
        Rlgl.SetBlendFactorsSeparate(GlBlendSrcAlpha, GlBlendOneMinusSrcAlpha, GlBlendOne, GlBlendOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        var ink = painter.Draw(label.Text, label.Region, LinePixels, Color.White, label.AlignX, 0f);
        label.Ink = Ink(ink, label.Region);
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
    }

    // The glyphs' pictures in the label's own pixels, widened to whole pixels and one more, so that
    // a quad cut to it samples every texel a full one would (what lies outside is transparent).
    private static Rectangle Ink(Rectangle drawn, Rectangle region)
    {
        if (drawn.Width <= 0 || drawn.Height <= 0)
        {
            return new Rectangle(0, 0, region.Width, region.Height);
        }

        var left = Math.Max(0f, MathF.Floor(drawn.X - region.X) - 1f);
        var top = Math.Max(0f, MathF.Floor(drawn.Y - region.Y) - 1f);
        var right = Math.Min(region.Width, MathF.Ceiling(drawn.X + drawn.Width - region.X) + 1f);
        var bottom = Math.Min(region.Height, MathF.Ceiling(drawn.Y + drawn.Height - region.Y) + 1f);
        return new Rectangle(left, top, Math.Max(0f, right - left), Math.Max(0f, bottom - top));
    }

    public void Dispose()
    {
        if (texture.Id != 0)
        {
            Raylib.UnloadRenderTexture(texture);
        }
    }

    /// <summary>A text's place in the texture, its line count and its width in line heights.</summary>
    public sealed class Label(string text, float alignX, float width, float height, float lines, float aspect)
    {
        public string Text { get; } = text;

        public float AlignX { get; } = alignX;

        public float Width { get; } = width;

        public float Height { get; } = height;

        public Rectangle Region { get; internal set; }

        /// <summary>The part of the region that the text's glyphs cover, in the region's own pixels from its top-left.</summary>
        public Rectangle Ink { get; internal set; }

        public float Lines { get; } = lines;

        public float Aspect { get; } = aspect;

        internal int LastFrame { get; set; }

        /// <summary>Texture coordinates of the top-left and bottom-right corners (the texture is stored bottom row first).</summary>
        public (Vector2 TopLeft, Vector2 BottomRight) UV => (
            new Vector2(Region.X / Size, 1f - (Region.Y / Size)),
            new Vector2((Region.X + Region.Width) / Size, 1f - ((Region.Y + Region.Height) / Size)));

        /// <summary>The ink's top-left and bottom-right corners as shares of the region, 0 to 1 down and across.</summary>
        public (Vector2 TopLeft, Vector2 BottomRight) InkShare => (
            new Vector2(Ink.X / Region.Width, Ink.Y / Region.Height),
            new Vector2((Ink.X + Ink.Width) / Region.Width, (Ink.Y + Ink.Height) / Region.Height));
    }
}
