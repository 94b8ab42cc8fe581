/*
 * Checks where rects end up on the canvas, given anchors, pivot, size, scale, rotation and screen
 * size. The tests set layout properties and read CanvasRect, which has its origin at the bottom
 * left with y pointing up. Expected numbers start from the 400×300 screen of the base class, and
 * two tests then double it to show that layout follows.
 */
using System.Numerics;
using Kingtrail.Engine.Rendering;
using Kingtrail.Engine.UI;

namespace Kingtrail.Engine.Tests.UI;

public sealed class RectTransformTests : UITest
{
    /// <summary>
    /// Size is the parent's size times the anchor span, plus SizeDelta. The corner is the anchor
    /// point taken at the pivot, plus the position, minus pivot times size. For the margin case,
    /// 400 - 20 = 380 wide and 200 - 190 = 10 from the left.
    /// </summary>
    [Theory]
    [InlineData("centred on point anchors", 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 50f, 150f, 125f, 100f, 50f)]
    [InlineData("bottom-left corner", 0f, 0f, 0f, 0f, 0f, 0f, 10f, 20f, 30f, 40f, 10f, 20f, 30f, 40f)]
    [InlineData("top-right corner, pivot on it", 1f, 1f, 1f, 1f, 1f, 1f, -5f, -5f, 50f, 20f, 345f, 275f, 50f, 20f)]
    [InlineData("stretched with a margin", 0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -20f, -10f, 10f, 5f, 380f, 290f)]
    [InlineData("bottom bar stretched across", 0f, 0f, 1f, 0f, 0.5f, 0f, 0f, 0f, 0f, 40f, 0f, 0f, 400f, 40f)]
    [InlineData("stretched and moved", 0f, 0f, 1f, 1f, 0f, 0f, 15f, -5f, 0f, 0f, 15f, -5f, 400f, 300f)]
    public void Anchors_pivot_position_and_size_place_the_rect_in_its_parent(
        string layout, float minX, float minY, float maxX, float maxY, float pivotX, float pivotY,
        float posX, float posY, float sizeX, float sizeY, float x, float y, float w, float h)
    {
        var rect = (RectTransform)UIObject.Create(layout, Root.Transform).Transform;
        rect.AnchorMin = new(minX, minY);
        rect.AnchorMax = new(maxX, maxY);
        rect.Pivot = new(pivotX, pivotY);
        rect.AnchoredPosition = new(posX, posY);
        rect.SizeDelta = new(sizeX, sizeY);

        Assert.Equal(new Rect(x, y, w, h), rect.CanvasRect);
    }

    [Fact]
    public void A_root_canvas_below_a_stretched_rect_still_covers_the_screen()
    {
        var holder = (RectTransform)UIObject.Create("holder").Transform;
        holder.StretchOverParent();
        // No canvas lies above this one, so it counts as a root and takes the screen size although
        // its parent is a plain rect.
        var canvas = UIObject.Create<Canvas>("group", holder);
        var form = (RectTransform)UIObject.Create("form", canvas.Transform).Transform;
        form.StretchOverParent();

        Assert.Equal(new Rect(0, 0, 400, 300), ((RectTransform)canvas.Transform).CanvasRect);
        Assert.Equal(new Rect(0, 0, 400, 300), form.CanvasRect);
    }

    [Fact]
    public void A_resized_screen_lays_out_again_nested_rects_included()
    {
        var panel = (RectTransform)UIObject.Create("panel", Root.Transform).Transform;
        panel.StretchOverParent();
        var corner = Place<Image>("corner", panel, 10, 10, 40, 20).RectTransform;
        var topRight = (RectTransform)UIObject.Create("topRight", panel).Transform;
        topRight.AnchorMin = topRight.AnchorMax = topRight.Pivot = Vector2.One;
        topRight.SizeDelta = new(50, 50);
        // Reading the rect before the resize means that a result kept from the old size would show
        // up in the later check.
        Assert.Equal(new Rect(350, 250, 50, 50), topRight.CanvasRect);

        Screen.SetSize(800, 600);

        Assert.Equal(new Rect(0, 0, 800, 600), panel.CanvasRect);
        Assert.Equal(new Rect(10, 10, 40, 20), corner.CanvasRect);
        Assert.Equal(new Rect(750, 550, 50, 50), topRight.CanvasRect);
    }

    [Fact]
    public void A_canvas_scaler_grows_the_layout_and_the_font_size_with_the_screen_from_its_reference_resolution()
    {
        var scaler = Root.GameObject.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new(400, 300);
        var button = UIObject.Create<Image>("button", Root.Transform).RectTransform;
        button.SizeDelta = new(100, 50);
        var label = UIObject.Create<Text>("label", button);
        label.FontSize = 20;
        Assert.Equal(new Rect(150, 125, 100, 50), button.CanvasRect);

        Screen.SetSize(800, 600);

        // The screen is twice the reference resolution in both directions, hence the factor 2. The
        // root's own Rect stays in layout units, 800 / 2 by 600 / 2.
        Assert.Equal(2f, Root.ScaleFactor);
        Assert.Equal(new Rect(300, 250, 200, 100), button.CanvasRect);
        label.Transform.LocalScale = new Vector3(3, 3, 3);
        // Font size takes both the canvas factor and the label's own scale: 20 × 2 × 3 = 120.
        Assert.Equal(120f, label.DrawFontSize, 3);
        Assert.Equal(new Vector2(400, 300), ((RectTransform)Root.Transform).Rect.Size);
    }

    [Fact]
    public void World_position_puts_the_pivot_on_a_canvas_point_and_local_y_up_moves_up_the_screen()
    {
        var panel = Place<Image>("panel", Root.Transform, 0, 0, 100, 80).RectTransform;
        panel.Pivot = new(0.25f, 0.5f);

        panel.Position = new Vector3(200, 150, 0);
        // The pivot sits 25 from the left and 40 from the bottom of the panel, so the corner is
        // (200 - 25, 150 - 40).
        Assert.Equal(new Rect(175, 110, 100, 80), panel.CanvasRect);

        var screenTopBefore = CanvasSpace.ToScreen(panel.CanvasRect).Y;
        panel.LocalPosition += new Vector3(0, 50, 0);
        Assert.Equal(160f, panel.CanvasRect.Y);
        // Screen y grows downwards, so moving up by 50 on the canvas lowers it by 50.
        Assert.Equal(screenTopBefore - 50, CanvasSpace.ToScreen(panel.CanvasRect).Y);
    }

    [Fact]
    public void Scale_and_rotation_reach_the_canvas_rect_and_the_hit_test()
    {
        var widget = Place<Image>("widget", Root.Transform, 100, 100, 40, 20).RectTransform;
        widget.Pivot = new(0.5f, 0.5f);
        // Place puts the pivot at the bottom left. With the pivot now in the middle, the position
        // must be the centre (120, 110) to keep the widget where it was.
        widget.AnchoredPosition = new(120, 110);
        widget.LocalScale = new Vector3(3, 3, 1);
        Assert.Equal(new Rect(60, 80, 120, 60), widget.CanvasRect);

        widget.LocalScale = Vector3.One;
        widget.LocalEulerAngles = new Vector3(0, 0, 90);
        var turned = widget.CanvasRect;
        Assert.Equal(20f, turned.Width, 3);
        Assert.Equal(40f, turned.Height, 3);
        // Turned by 90 degrees, the widget spans x 110 to 130 and y 90 to 130. The first point is
        // inside only because of the turn, and the second would be inside only without it.
        Assert.True(widget.ContainsCanvasPoint(new(120, 128)));
        Assert.False(widget.ContainsCanvasPoint(new(135, 110)));
    }
}
