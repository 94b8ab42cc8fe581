/*
 * Drives a button through the scripted pointer and checks which listeners run and how it looks.
 * Every test builds its button with NewButton, registers listeners that write to the shared call
 * list, then clicks by name or moves the pointer by position. The order of entries in that list is
 * the evidence, so a listener that runs twice or too early shows up as a wrong sequence.
 */
using Kingtrail.Engine.UI;

namespace Kingtrail.Engine.Tests.UI;

public sealed class ButtonTests : UITest
{
    private readonly List<string> calls = new();

    private Button NewButton(string name = "btn")
    {
        // The button covers (0, 0) to (100, 40), so (50, 20) is its centre and (200, 200) lies
        // outside. The image gives it a graphic to be hit and tinted.
        var button = Place<Button>(name, Root.Transform, 0, 0, 100, 40);
        button.GameObject.AddComponent<Image>();
        return button;
    }

    [Fact]
    public void Removing_all_listeners_keeps_the_templates_persistent_ones()
    {
        var button = NewButton();
        button.OnClick.AddPersistentListener(() => calls.Add("template"));
        button.OnClick.AddListener(() => calls.Add("old"));
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(() => calls.Add("new"));

        Pointer.Click("btn");

        Assert.Equal(["template", "new"], calls);
        // RemoveAllListeners empties only the runtime list, so one persistent listener remains
        // beside the one added afterwards.
        Assert.Equal((1, 1), (button.OnClick.PersistentListenerCount, button.OnClick.RuntimeListenerCount));
    }

    [Fact]
    public void Listeners_changed_during_a_click_take_effect_from_the_next_click()
    {
        var button = NewButton();
        button.OnClick.AddListener(() =>
        {
            calls.Add("first");
            button.OnClick.RemoveAllListeners();
            button.OnClick.AddListener(() => calls.Add("replacement"));
        });
        button.OnClick.AddListener(() => calls.Add("second"));

        Pointer.Click("btn");
        Pointer.Click("btn");

        // The first click still reaches "second" although "first" has just removed it, because the
        // running click keeps the listeners it started with. The replacement runs on the second
        // click alone.
        Assert.Equal(["first", "second", "replacement"], calls);
    }

    [Fact]
    public void A_button_switched_off_itself_or_by_a_group_ignores_clicks_and_looks_disabled()
    {
        var button = NewButton();
        var group = Root.GameObject.AddComponent<CanvasGroup>();
        button.OnClick.AddListener(() => calls.Add("click"));

        button.Interactable = false;
        Pointer.Click("btn");
        Assert.Equal(SelectionState.Disabled, button.CurrentState);

        button.Interactable = true;
        group.Interactable = false;
        Pointer.Click("btn");
        Assert.Equal(SelectionState.Disabled, button.CurrentState);
        // The state is checked straight after the click, while the tint is read after a frame has
        // passed.
        Tick();
        Assert.Equal(ColorBlock.Default.DisabledColor, button.TargetGraphic!.TintColor);

        group.Interactable = true;
        Pointer.Click("btn");
        // Three clicks were sent, but only the last came while both the button and its group were
        // interactable.
        Assert.Equal(["click"], calls);
    }

    [Fact]
    public void Hover_and_press_show_in_the_state_and_the_tint_of_the_target_graphic()
    {
        var button = NewButton();
        var image = button.GetComponent<Image>()!;

        Pointer.MoveTo(new(50, 20));
        Assert.Equal((SelectionState.Highlighted, ColorBlock.Default.HighlightedColor), (button.CurrentState, image.TintColor));

        Pointer.Down(new(50, 20));
        Assert.Equal((SelectionState.Pressed, ColorBlock.Default.PressedColor), (button.CurrentState, image.TintColor));

        // Leaving the button with the pointer still held drops the pressed look before the
        // release.
        Pointer.MoveTo(new(200, 200));
        Assert.Equal(SelectionState.Normal, button.CurrentState);
        Pointer.Up();
        Assert.Equal(ColorBlock.Default.NormalColor, image.DrawColor);
    }

    [Fact]
    public void Clicking_by_path_fails_with_the_reason_when_the_widget_cannot_be_clicked()
    {
        var button = NewButton();
        // The cover is created after the button and fills the whole 400×300 screen, so it lies on
        // top at any point of the button.
        var cover = Place<Image>("cover", Root.Transform, 0, 0, 400, 300);

        Assert.Contains("cover covers it", Assert.Throws<InvalidOperationException>(() => Pointer.Click("Canvas/btn")).Message);

        // The cover has to go first, so that the button's own inactive state is the only reason
        // left for the failure.
        cover.GameObject.SetActive(false);
        button.GameObject.SetActive(false);
        Assert.Contains("inactive", Assert.Throws<InvalidOperationException>(() => Pointer.Click("Canvas/btn")).Message);
        Assert.Contains("no object", Assert.Throws<InvalidOperationException>(() => Pointer.Click("Canvas/nothing")).Message);
    }
}
