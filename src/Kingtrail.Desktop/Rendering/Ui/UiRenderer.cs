/*
 * Draws the canvas widgets in the order CanvasRenderList gives them, each one over those before
 * it. Draw rebuilds that list each frame and sends images and texts down separate paths; other
 * graphics are passed over. Images become a plain rectangle, a textured one or, for radial fills,
 * a triangle fan from RadialFill. Texts go through RichText and TextPainter, and the caret is
 * measured with the same painter. The fan buffer, the list and the text cache are reused between
 * frames.
 */
using System.Numerics;
using Kingtrail.Desktop.Text;
using Kingtrail.Engine.UI;
using Raylib_cs;
using Color = Raylib_cs.Color;
using Texture2D = Raylib_cs.Texture2D;
using Image = Kingtrail.Engine.UI.Image;
using Rectangle = Raylib_cs.Rectangle;
using UiText = Kingtrail.Engine.UI.Text;

namespace Kingtrail.Desktop.Rendering.Ui;

/// <summary>
/// The canvas pass: every widget of every canvas, back to front in sorting order, over the 3D view.
/// Images draw their sprite or plain colour (filled ones only their share), texts are laid out in
/// their rects, and a focused input field shows its caret.
/// </summary>
public sealed class UiRenderer(TextPainter painter, UiTextures textures)
{
    private const int TrianglesMode = 0x0004;
    private const float CaretWidth = 2f;

    private readonly CanvasRenderList renderList = new();
    private readonly RichText richText = new();
    /// <summary>
    /// Scratch points for one radial fill, overwritten by the next. A full turn needs the most
    /// room: the centre and 65 edge points, as both ends of its 64 steps are written.
    /// </summary>
    private readonly Vector2[] fan = new Vector2[RadialFill.MaxPoints];

    public void Draw()
    {
        renderList.Build();
        foreach (var graphic in renderList.Graphics)
        {
            switch (graphic)
            {
                case Image image:
                    DrawImage(image);
                    break;
                case UiText text:
                    DrawText(text);
                    break;
            }
        }
    }

    private void DrawImage(Image image)
    {
        var color = WorldSpace.ToWindow(image.DrawColor);
        // Leaving before the texture lookup means a fully transparent image does not load its
        // file.
        if (color.A == 0)
        {
            return;
        }

        var sprite = image.ActiveSprite;
        // Null both without a sprite and when its file could not be loaded; either way the image
        // is drawn in its plain colour.
        var texture = sprite is null ? null : textures.Get(sprite.Texture);
        var whole = CanvasSpace.ToScreen(image.RectTransform.CanvasRect);
        // The radial path takes the whole rect, because Outline applies the fill amount itself.
        if (image.Type == ImageType.Filled && image.FillMethod == FillMethod.Radial360)
        {
            DrawRadial(whole, image, texture, sprite, color);
            return;
        }

        var drawn = CanvasSpace.ToScreen(image.FilledCanvasRect);
        if (drawn.Width <= 0 || drawn.Height <= 0)
        {
            return;
        }

        if (texture is not { } tex || sprite is null)
        {
            Raylib.DrawRectangleRec(ToRectangle(drawn), color);
            return;
        }

        // The filled part of the rect shows the same part of the sprite.
        var source = sprite.Rect;
        // Where the drawn part starts, as a fraction of the whole rect. With whole at x 100 and
        // 200 wide, and drawn at x 200 and 100 wide, u0 is 0.5; a sprite at x 10 and 64 wide is
        // then read from x 42 for 32 pixels, so it is cut off and not squeezed.
        var u0 = (drawn.X - whole.X) / whole.Width;
        var v0 = (drawn.Y - whole.Y) / whole.Height;
        var part = new Rectangle(
            source.X + (source.Width * u0),
            source.Y + (source.Height * v0),
            source.Width * drawn.Width / whole.Width,
            source.Height * drawn.Height / whole.Height);
        Raylib.DrawTexturePro(tex, part, ToRectangle(drawn), Vector2.Zero, 0f, color);
    }

    private void DrawRadial(Engine.UI.Rect rect, Image image, Texture2D? texture, Sprite? sprite, Color color)
    {
        var count = RadialFill.Outline(rect.Min, rect.Max, image.FillAmount, image.FillOrigin, image.FillClockwise, fan);
        // An amount of 0 or less gives only the centre point; a larger one gives at least three
        // points. A quarter turn gives 16 steps, so 18 points and 16 triangles.
        if (count < 3)
        {
            return;
        }

        var hasTexture = texture is not null && sprite is not null;

        // Begin with a new mode resets the batch's texture to the default one: the texture goes after it.
        Rlgl.Begin(TrianglesMode);
        Rlgl.SetTexture(hasTexture ? texture!.Value.Id : Rlgl.GetTextureIdDefault());
        // Set once, the colour holds for the vertices that follow.
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (var i = 1; i < count - 1; i++)
        {
            // Counter-clockwise on screen, whichever way the fill turns, so no triangle is culled.
            var (a, b) = image.FillClockwise ? (fan[i + 1], fan[i]) : (fan[i], fan[i + 1]);
            FanVertex(fan[0], rect, texture, sprite);
            FanVertex(a, rect, texture, sprite);
            FanVertex(b, rect, texture, sprite);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void FanVertex(Vector2 point, Engine.UI.Rect rect, Texture2D? texture, Sprite? sprite)
    {
        if (texture is { } tex && sprite is not null)
        {
            // Maps the point's place in the rect to the same place in the sprite, then divides by
            // the texture size to get coordinates from 0 to 1. Halfway across a sprite at x 32 and
            // 64 wide in a 256 wide texture, u is (32 + 32) / 256 = 0.25.
            var s = sprite.Rect;
            Rlgl.TexCoord2f(
                (s.X + (s.Width * (point.X - rect.X) / rect.Width)) / tex.Width,
                (s.Y + (s.Height * (point.Y - rect.Y) / rect.Height)) / tex.Height);
        }

        Rlgl.Vertex2f(point.X, point.Y);
    }

    private void DrawText(UiText text)
    {
        var color = WorldSpace.ToWindow(text.DrawColor);
        var content = text.SupportRichText ? richText.Strip(text.Content) : text.Content;
        var rect = ToRectangle(CanvasSpace.ToScreen(text.RectTransform.CanvasRect));
        // Font sizes are in canvas units, so the canvas scale turns them into screen pixels: 32 at
        // a scale of 1.5 is 48. Without a canvas the scale is 1.
        var size = text.FontSize * (text.Canvas?.ScaleFactor ?? 1f);
        var alignX = TextAnchors.Horizontal(text.Alignment);
        var alignY = TextAnchors.Vertical(text.Alignment);
        if (color.A > 0 && content.Length > 0)
        {
            painter.Draw(content, rect, size, color, alignX, alignY, wrap: true);
        }

        // Outside the check above, so an empty field still shows its caret. The comparison with
        // TextComponent keeps other texts under the same field from drawing a second one.
        if (text.GetComponentInParent<InputField>() is { CaretVisible: true } field && field.TextComponent == text)
        {
            DrawCaret(field, content, rect, size, alignX, alignY, color);
        }
    }

    // The caret sits after the text before the caret position, on a one-line field.
    private void DrawCaret(InputField field, string content, Rectangle rect, float size, float alignX, float alignY, Color color)
    {
        // The caret position may lie past the end of content, for example after tags were
        // stripped, and would make the slice below throw.
        var caret = Math.Clamp(field.CaretPosition, 0, content.Length);
        var lineWidth = painter.LineWidth(content, size);
        var left = rect.X + ((rect.Width - lineWidth) * alignX);
        var x = left + painter.LineWidth(content.AsSpan(0, caret), size);
        var y = rect.Y + ((rect.Height - size) * alignY);
        Raylib.DrawRectangleRec(new Rectangle(x, y, CaretWidth, size), color.A == 0 ? Color.Black : color);
    }

    private static Rectangle ToRectangle(Engine.UI.Rect rect) => new(rect.X, rect.Y, rect.Width, rect.Height);
}
