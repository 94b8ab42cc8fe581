/*
 * Checks how sorting orders decide what is drawn over what. One test shifts a whole form into
 * another order band and reads the effective orders. The others build a canvas tree, let
 * CanvasRenderList collect it, and compare the resulting canvas and graphic sequences. Creation
 * order is mixed on purpose with sorting order, so a list that merely followed the hierarchy would
 * fail.
 */
using Kingtrail.Engine.Core;
using Kingtrail.Engine.UI;

namespace Kingtrail.Engine.Tests.UI;

public sealed class CanvasSortingTests : UITest
{
    /// <summary>What a form does when its depth changes: every canvas below it moves by the same delta.</summary>
    private static void ShiftAllCanvases(GameObject form, int delta)
    {
        // The search includes the form's own canvas as well as inactive ones, so a hidden popup
        // keeps its offset too.
        foreach (var canvas in form.GetComponentsInChildren<Canvas>(includeInactive: true))
        {
            canvas.SortingOrder += delta;
        }
    }

    [Fact]
    public void Nested_canvases_keep_their_offsets_when_a_form_moves_into_its_group_band()
    {
        var mainGroup = NestedCanvas("Main", Root.Transform, 10000 * 10);
        var form = NestedCanvas("UILobby", mainGroup.Transform, 5);
        var popup = NestedCanvas("popup", form.Transform, 8);
        var inline = NestedCanvas("inline", form.Transform, -40, overrideSorting: false);

        // The delta is worked out before any canvas moves: 100000 + 200 - 5 + 5 = 100200. The form
        // goes from 5 to 100205 and the popup from 8 to 100208, still three above it. The inline
        // canvas does not override sorting, so its own number is ignored and it reports the form's
        // order.
        ShiftAllCanvases(form.GameObject, (10000 * 10) + (100 * 2) - form.SortingOrder + 5);

        Assert.Equal(100205, form.EffectiveSortingOrder);
        Assert.Equal(100208, popup.EffectiveSortingOrder);
        Assert.Equal(100205, inline.EffectiveSortingOrder);
    }

    [Fact]
    public void Canvases_draw_in_sorting_order_and_a_canvas_without_override_draws_inside_its_parent()
    {
        var main = NestedCanvas("Main", Root.Transform, 100000);
        var dialog = NestedCanvas("Dialog", Root.Transform, 90000);
        var lobby = NestedCanvas("UILobby", main.Transform, 100005);
        var box = NestedCanvas("UIMsgBox", dialog.Transform, 90005);
        var lobbyButton = UIObject.Create<Image>("intoGameBtn", lobby.Transform);
        var inline = NestedCanvas("inline", lobby.Transform, -1, overrideSorting: false);
        var inlineLabel = UIObject.Create<Text>("label", inline.Transform);
        var lobbyTop = UIObject.Create<Image>("coin", lobby.Transform);
        var boxBack = UIObject.Create<Image>("back", box.Transform);
        var background = UIObject.Create<Image>("background", Root.Transform);
        var list = new CanvasRenderList();

        list.Build();

        Assert.Equal([Root, dialog, box, main, lobby], list.Canvases);
        // Sorting order puts the root's background first although it was created last. Inside the
        // lobby, hierarchy order applies, so the inline label falls between the button and the
        // coin despite its canvas's order of -1.
        Assert.Equal<Graphic>([background, boxBack, lobbyButton, inlineLabel, lobbyTop], list.Graphics);
    }

    [Fact]
    public void A_nested_override_canvas_on_the_same_order_draws_over_its_parent_and_inactive_or_rectless_parts_are_left_out()
    {
        var panel = NestedCanvas("panel", Root.Transform, 0);
        var overPanel = UIObject.Create<Image>("over", panel.Transform);
        var later = UIObject.Create<Image>("later", Root.Transform);
        var hidden = UIObject.Create<Image>("hidden", Root.Transform);
        hidden.GameObject.SetActive(false);
        var disabled = UIObject.Create<Image>("disabled", Root.Transform);
        disabled.Enabled = false;
        var plain = new GameObject("plain");
        plain.Transform.SetParent(Root.Transform);
        plain.AddComponent<Image>();
        var list = new CanvasRenderList();

        list.Build();

        // The panel shares order 0 with the root, yet its image comes after a later sibling drawn
        // by the root. The inactive and disabled images are skipped without a message; only the
        // one lacking a RectTransform logs an error.
        Assert.Equal<Graphic>([later, overPanel], list.Graphics);
        Assert.Equal(["plain has a Image but no RectTransform; it is not drawn"], LogSink.Errors);
    }
}
