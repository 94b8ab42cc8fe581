/*
 * Checks the HUD's bag bar and the bag panel by taps and drags in a HudHost, whose server peer
 * hands back the requests sent. SetBag swaps the player's bag and ticks until the bar shows it;
 * OpenPanel clicks the bag button and returns the panel once it is open. The bar gives a slot to
 * each unit while its six slots last, whereas the panel shows one entry a kind. Panel and bar
 * share one layout, so a slot placed or emptied in the panel changes on the HUD as well.
 */
using System.Numerics;
using Kingtrail.Client.Entry;
using Kingtrail.Client.UI;
using Kingtrail.Client.World;
using Kingtrail.Engine.Core;
using Kingtrail.Engine.InputSystem;
using Kingtrail.Engine.Rendering;
using Kingtrail.Engine.UI;
using Ptm;

namespace Kingtrail.Client.Tests.UI;

public sealed class UIBagTests : IDisposable
{
    private readonly HudHost world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void Every_unit_takes_a_slot_and_a_tap_uses_the_item_and_cools_down_each_of_its_slots_for_its_cooldown_and_a_second()
    {
        // Two units of item 21 take slots 0 and 1, and the one of item 30 takes slot 2; the other
        // three stay at item 0.
        SetBag((21, 2), (30, 1));

        Assert.Equal([21u, 21u, 30u, 0u, 0u, 0u], world.Bar.Slots.Values.Select(slot => slot.PropID));
        Assert.Equal([true, true, true, false, false, false], world.Bar.Slots.Values.Select(slot => slot.imgIcon.OverrideSprite is not null));

        world.Forms.Pointer.Click("UIWorld2/bagBar/slot1");
        world.Forms.Pointer.Click("UIWorld2/bagBar/slot0"); // blocked by the cooldown it shares
        world.Forms.Tick(2);
        Assert.Equal(21u, Assert.IsType<UsePropReq>(Assert.Single(world.Server.TakeSent())).PropID);
        // Slots 0 and 1 hold the same item and cool down together, though only slot 1 was tapped;
        // item 30 in slot 2 stays free.
        Assert.Equal([true, true, false], world.Bar.Slots.Values.Take(3).Select(slot => slot.CDComp!.IsCounting));

        // Brackets the end of the cooldown: with the two ticks above, the slot is still blocked
        // about 2.6 s after the tap and free half a second later.
        world.Wait(2.5f);
        Assert.False(world.Bar.Slots[0].Button!.Interactable);
        world.Wait(0.5f);
        Assert.True(world.Bar.Slots[0].Button!.Interactable);
    }

    [Fact]
    public void An_empty_slot_asks_for_item_0_and_cools_nothing_and_an_emptied_bag_clears_every_slot_even_of_an_icon_still_loading()
    {
        SetBag((21, 1));
        world.Forms.Pointer.Click("UIWorld2/bagBar/slot4");
        world.Forms.Tick(2);
        Assert.Equal(0u, Assert.IsType<UsePropReq>(Assert.Single(world.Server.TakeSent())).PropID);
        Assert.DoesNotContain(world.Bar.Slots.Values, slot => slot.CDComp!.IsCounting);

        world.Player.Bag = new BagData([new BagData.BagItem(30, 1)]);
        world.Player.Bag.MinusProp(30, 1); // the icon asked for by the first change arrives after the second
        world.Forms.Tick(3);

        // The icon image and its sprite are checked besides the item, because a late icon could
        // land on a slot whose data was already cleared.
        Assert.All(world.Bar.Slots.Values, slot => Assert.Equal((false, 0u, false, false), (slot.HasData, slot.PropID, slot.imgIcon.Enabled, slot.imgIcon.OverrideSprite is not null)));
    }

    [Fact]
    public void A_bag_of_50_units_fills_the_six_slots_and_no_more()
    {
        SetBag((2, 50));

        Assert.All(world.Bar.Slots.Values, slot => Assert.Equal(2u, slot.PropID));
        Assert.Equal(6, world.Bar.Slots.Count);
    }

    [Fact]
    public void The_panel_shows_no_more_kinds_than_its_grid_holds()
    {
        // Forty kinds of one unit each; the keys must be exactly 1 to MaxEntries, so kinds past
        // that get no entry.
        SetBag(Enumerable.Range(1, 40).Select(id => ((uint)id, 1u)).ToArray());

        Assert.Equal(Enumerable.Range(1, UIBagPanel.MaxEntries), OpenPanel().Entries.Keys.Order());
    }

    [Fact]
    public void The_bag_button_opens_the_panel_above_the_HUD_with_one_entry_a_kind_and_a_click_on_a_bar_slot_places_the_selected_one()
    {
        SetBag((2, 2), (4, 1), (5, 1));
        var panel = OpenPanel();

        Assert.Equal(UIBagPanel.UIGroupName, world.Forms.Host.UI.GetUIGroup(UIBagPanel.UIGroupName)!.Name);
        Assert.True(panel.Depth > world.Hud.Depth);
        // Entries are numbered from 1, which leaves 0 to mean that nothing is selected.
        Assert.Equal([(1, 2u), (2, 4u), (3, 5u)], panel.Entries.Values.Select(e => (e.Index, e.PropID)));

        world.Forms.Pointer.Click(panel.Entries[2].GameObject);
        world.Forms.Pointer.Click(panel.Entries[3].GameObject);
        Assert.Equal([false, false, true], panel.Entries.Values.Select(Framed));
        world.Forms.Pointer.Click(panel.Entries[3].GameObject); // the selected one stays selected
        Assert.Equal(3, panel.CurSelectIndex);

        // Placing an item uses up the selection, so the next click on the same slot works as one
        // without a selection.
        world.Forms.Pointer.Click("UIBagPanel/window/barPanel/slot2");
        Assert.Equal(5u, panel.BarSlots[2].PropID);
        Assert.Equal(0, panel.CurSelectIndex);
        Assert.DoesNotContain(panel.Entries.Values, Framed);
        world.Forms.Pointer.Click("UIBagPanel/window/barPanel/slot2"); // without a selection a filled slot empties
        Assert.False(panel.BarSlots[2].HasData);
        world.Forms.Pointer.Click("UIBagPanel/window/barPanel/slot3");
        Assert.False(panel.BarSlots[3].HasData);

        // Selects an entry before closing, so that the 0 expected after reopening shows the
        // selection was dropped.
        world.Forms.Pointer.Click(panel.Entries[1].GameObject);
        world.Forms.Pointer.Click("UIBagPanel/window/closeBtn");
        world.Wait(0.5f);
        Assert.False(world.Hud.IsBagPanelOpen);

        // Takes item 2 out altogether: items 4 and 5 move up from indexes 2 and 3 to 1 and 2.
        world.Player.Bag.MinusProp(2, 2);
        var reopened = OpenPanel();
        Assert.Same(panel, reopened);
        Assert.Equal([(1, 4u), (2, 5u)], reopened.Entries.Values.Select(e => (e.Index, e.PropID)));
        Assert.Equal(0, reopened.CurSelectIndex);
        // Counts the row objects too, since an active row left over from item 2 would not show in
        // the dictionary.
        Assert.Equal(2, reopened.contentTran.GameObject.GetComponentsInChildren<UIBagItem>().Length);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(960, 540)] // the HUD scaled down
    public void The_panel_drags_by_any_point_without_a_jump_and_stops_with_its_edge_on_the_screens_edge(int width, int height)
    {
        Screen.SetSize(width, height);
        SetBag((2, 1));
        var window = (RectTransform)OpenPanel().Transform.Find("window")!;
        var start = window.CanvasRect;
        var grab = new Vector2(start.X + 100f, start.Y + 300f);

        Drag(grab, grab + new Vector2(60f, -20f)); // the drag begins 10 units on, where the pointer then is
        // The opening move is 10 across and 0 down, so only x loses those units: 60 − 10 = 50,
        // while y takes the whole −20.
        Assert.Equal(start.X + 50f, window.CanvasRect.X, 2);
        Assert.Equal(start.Y - 20f, window.CanvasRect.Y, 2);

        // Grabs the window 10 in from its right edge and 10 up from its bottom. The screen stops
        // x, but y still follows the pointer to 200 − 10 = 190.
        Drag(new Vector2(window.CanvasRect.Max.X - 10f, window.CanvasRect.Y + 10f), new Vector2(Screen.Width + 400f, 200f));
        Assert.Equal(Screen.Width, window.CanvasRect.Max.X, 2);
        Assert.Equal(200f - 10f, window.CanvasRect.Y, 2);

        var before = window.CanvasRect;
        var other = new Vector2(before.X + 20f, before.Max.Y - 20f);
        // Steps the pointer by hand instead of calling Drag, so the window can be checked between
        // the moves.
        world.Forms.Pointer.Down(other);
        world.Forms.Pointer.MoveTo(other + new Vector2(-10f, 0f));
        Assert.Equal(before.X, window.CanvasRect.X, 2); // the grabbed point takes the pivot: no jump
        // 40 to the left of the press, less the 10 that began the drag, moves the window by 30.
        world.Forms.Pointer.MoveTo(other + new Vector2(-40f, 0f));
        Assert.Equal(before.X - 30f, window.CanvasRect.X, 2);
        Assert.Equal(before.Y, window.CanvasRect.Y, 2);
        world.Forms.Pointer.MoveTo(new Vector2(-500f, -500f));
        world.Forms.Pointer.Up();
        Assert.Equal((0f, 0f), (window.CanvasRect.X, window.CanvasRect.Y));
    }

    [Fact]
    public void The_panels_bar_is_the_HUDs_bar_a_placed_or_emptied_slot_stays_so_on_the_HUD_while_the_item_lasts()
    {
        SetBag((2, 2), (4, 1), (5, 1));
        var panel = OpenPanel();
        Assert.Equal(world.Bar.Slots.Values.Select(s => s.PropID), panel.BarSlots.Values.Select(s => s.PropID)); // [2, 2, 4, 5, 0, 0]

        // Placing item 5 in slot 0 pushes the rest along to [5, 2, 2, 4, 0, 0]; emptying slot 1
        // then holds that slot open and gives [5, 0, 2, 2, 4, 0].
        world.Forms.Pointer.Click(panel.Entries[3].GameObject);
        world.Forms.Pointer.Click("UIBagPanel/window/barPanel/slot0"); // item 5 first
        world.Forms.Pointer.Click("UIBagPanel/window/barPanel/slot1"); // and the second slot emptied
        Assert.Equal([5u, 0u, 2u, 2u, 4u, 0u], world.Bar.Slots.Values.Select(s => s.PropID));
        Assert.Equal([5u, 0u, 2u, 2u, 4u, 0u], panel.BarSlots.Values.Select(s => s.PropID));

        // The count of 2 acts as the new total of item 4, not as an addition: once item 5 is gone,
        // two 4s are shown and the last slot is empty. Slot 1 stays empty throughout, because it
        // was emptied by hand.
        world.Player.Bag.AcquireProp(new PropItem { CfgID = 4, Count = 2 }); // a change of the bag keeps the places
        world.Forms.Tick(3);
        Assert.Equal([5u, 0u, 2u, 2u, 4u, 4u], world.Bar.Slots.Values.Select(s => s.PropID));
        world.Player.Bag.MinusProp(5, 1); // item 5 used up: its slot is free again
        world.Forms.Tick(3);
        Assert.Equal([2u, 0u, 2u, 4u, 4u, 0u], world.Bar.Slots.Values.Select(s => s.PropID));
    }

    private static bool Framed(UIBagItem entry) => entry.frame!.GameObject.ActiveSelf;

    [Theory]
    [InlineData(960, 540)]
    [InlineData(1024, 768)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    public void At_another_window_size_the_HUD_scales_so_the_attack_button_leaves_the_bag_button_free(int width, int height)
    {
        Screen.SetSize(width, height);
        world.Forms.Tick(2);

        // OpenPanel asserts that the panel opened, so an attack button lying over that point would
        // take the press and fail the test.
        OpenPanel(); // a press at the bag button's centre
    }

    /// <summary>
    /// Clicks the bag button, gives the form up to 10 frames to become active, then waits half a
    /// second, longer than the 0.3 s fade, before handing it out. It works for a first opening and
    /// for a reopening.
    /// </summary>
    private UIBagPanel OpenPanel()
    {
        world.Forms.Pointer.Click("UIWorld2/bagBtn");
        world.Forms.Host.TickUntil(() => world.Forms.Host.UI.GetUIForm(AssetUtility.GetUIFormAsset(UIBagPanel.TemplateName)) is { } form && form.GameObject.ActiveSelf, frames: 10, FormHost.Dt);
        world.Wait(0.5f);
        Assert.True(world.Hud.IsBagPanelOpen);
        return (UIBagPanel)world.Forms.Host.UI.GetUIForm(AssetUtility.GetUIFormAsset(UIBagPanel.TemplateName))!;
    }

    /// <summary>
    /// Drags in two moves: the first, 10 across, begins the drag, and the second goes to the end
    /// point. A window that follows freely therefore moves 10 less in x than the distance from
    /// start to end.
    /// </summary>
    private void Drag(Vector2 from, Vector2 to)
    {
        world.Forms.Pointer.Down(from);
        world.Forms.Pointer.MoveTo(from + new Vector2(10f, 0f));
        world.Forms.Pointer.MoveTo(to);
        world.Forms.Pointer.Up();
    }

    /// <summary>
    /// Replaces the whole bag; the order of the items decides the order of the slots. The three
    /// ticks let the change reach the bar and the icons load, so callers can assert straight away.
    /// </summary>
    private void SetBag(params (uint Id, uint Count)[] items)
    {
        world.Player.Bag = new BagData(items.Select(item => new BagData.BagItem(item.Id, item.Count)));
        world.Forms.Tick(3);
    }
}
