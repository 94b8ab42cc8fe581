/*
 * Checks the slider, canvas groups, path lookup and grid layout, each in a test of its own. They
 * build a small widget tree under the root canvas, change properties, and read back rects, colours
 * or found objects. The grid is first laid out by a frame and later by a direct Arrange call,
 * while the other results are read without a tick.
 */
using Kingtrail.Engine.Rendering;
using Kingtrail.Engine.UI;

namespace Kingtrail.Engine.Tests.UI;

public sealed class WidgetTests : UITest
{
    [Fact]
    public void A_slider_clamps_its_value_stretches_its_fill_and_reports_real_changes_only()
    {
        var slider = Place<Slider>("bloodSlider", Root.Transform, 0, 0, 200, 20);
        var fill = Place<Image>("fillImg", slider.Transform, 0, 0, 0, 0).RectTransform;
        slider.FillRect = fill;
        slider.MaxValue = 4f;
        var changes = new List<float>();
        slider.OnValueChanged.AddListener(changes.Add);

        slider.Value = 3f;
        slider.Value = 3f;
        slider.Value = 9f;
        slider.SetValueWithoutNotify(1f);

        // Setting 3 again reports nothing, 9 is clamped to 4 and reported as 4, and the silent
        // setter moves the value to 1 without an entry.
        Assert.Equal([3f, 4f], changes);
        Assert.Equal(0.25f, slider.NormalizedValue);
        // A quarter of the 200 width is 50. From top to bottom the fill is a quarter of the
        // height, 5, and hangs from the top edge at y 15.
        Assert.Equal(new Rect(0, 0, 50, 20), fill.CanvasRect);

        slider.Direction = SliderDirection.TopToBottom;
        Assert.Equal(new Rect(0, 15, 200, 5), fill.CanvasRect);
    }

    [Fact]
    public void Nested_canvas_groups_multiply_their_alpha_unless_one_ignores_its_parents()
    {
        var form = UIObject.Create("form", Root.Transform);
        var outer = form.AddComponent<CanvasGroup>();
        var panel = UIObject.Create("panel", form.Transform);
        var inner = panel.AddComponent<CanvasGroup>();
        var image = UIObject.Create<Image>("image", panel.Transform);
        image.Color = Color.Red.WithAlpha(0.8f);
        outer.Alpha = 0.5f;
        inner.Alpha = 0.5f;

        // The image's alpha is multiplied by both groups: 0.8 × 0.5 × 0.5 = 0.2.
        Assert.Equal(0.2f, image.DrawColor.A, 5);

        inner.IgnoreParentGroups = true;
        Assert.Equal(0.4f, image.DrawColor.A, 5);

        inner.Enabled = false;
        // The result is 0.4 again, but by another route: the disabled inner group neither fades
        // nor shields the image, so the outer group's 0.5 applies.
        Assert.Equal(Color.Red.WithAlpha(0.4f), image.DrawColor);
    }

    [Fact]
    public void A_path_finds_names_at_any_depth_below_the_previous_one_preferring_active_objects()
    {
        var group = UIObject.Create("UI Group - Main", Root.Transform);
        var stale = UIObject.Create("UILobby", group.Transform);
        UIObject.Create("intoGameBtn", UIObject.Create("Bottom", stale.Transform).Transform);
        stale.SetActive(false);
        var lobby = UIObject.Create("UILobby", group.Transform);
        var button = UIObject.Create("intoGameBtn", UIObject.Create("Bottom", lobby.Transform).Transform);
        UIObject.Create("intoGameBtn", Root.Transform);

        // The path may skip levels such as "Bottom". The inactive lobby comes first in the tree
        // but loses to the active one, and the button directly under the root does not match
        // because it has no UILobby above it.
        Assert.Same(button, UIPath.Find("UILobby/intoGameBtn"));
        Assert.Same(button, UIPath.Find("Canvas/UILobby/Bottom/intoGameBtn"));

        lobby.SetActive(false);
        // With both lobbies inactive, the lookup falls back to the first in the tree instead of
        // returning null.
        Assert.Same(stale, UIPath.Find("UILobby"));
        Assert.Null(UIPath.Find("UILobby/missing"));
    }

    [Fact]
    public void A_grid_lines_up_its_active_children_from_the_top_left_and_fits_columns_to_its_width()
    {
        var content = Place<GridLayoutGroup>("contentTran", Root.Transform, 0, 0, 250, 300);
        content.CellSize = new(100, 40);
        content.Spacing = new(10, 5);
        content.Padding = new(20, 10);
        var rows = Enumerable.Range(0, 4).Select(i => UIObject.Create($"row_{i}", content.Transform)).ToList();
        rows[1].SetActive(false);

        Tick();

        // Two columns end at 20 + 100 + 10 + 100 = 230, and a third would not fit in 250. The
        // inactive child takes no cell, so rows[2] gets the second one and rows[3] starts the next
        // line at 250 - 40 - 5 = 205.
        Assert.Equal(new Rect(20, 250, 100, 40), ((RectTransform)rows[0].Transform).CanvasRect);
        Assert.Equal(new Rect(130, 250, 100, 40), ((RectTransform)rows[2].Transform).CanvasRect);
        Assert.Equal(new Rect(20, 205, 100, 40), ((RectTransform)rows[3].Transform).CanvasRect);

        content.ColumnCount = 1;
        content.Arrange();
        // In a single column rows[3] is the third active child, two steps of 45 below 250.
        Assert.Equal(new Rect(20, 160, 100, 40), ((RectTransform)rows[3].Transform).CanvasRect);
    }
}
