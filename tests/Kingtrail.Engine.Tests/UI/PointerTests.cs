/*
 * Checks which widget receives pointer events and in what order presses, drags and clicks are
 * reported. Recorders on several widgets share one log, so comparing it also proves that no other
 * recorder was called. Most tests drive the scripted pointer directly, in canvas coordinates that
 * start at the bottom left; the last two go through the input backend and the frame loop, where
 * mouse y counts from the top.
 */
using System.Numerics;
using Kingtrail.Engine.InputSystem;
using Kingtrail.Engine.Scripting;
using Kingtrail.Engine.UI;
using Kingtrail.Engine.UI.Events;

namespace Kingtrail.Engine.Tests.UI;

public sealed class PointerTests : UITest
{
    private readonly List<string> log = new();

    private PointerRecorder Recorder(string name, Kingtrail.Engine.Core.Transform parent, float x, float y, float w, float h)
    {
        // The Image gives the recorder an area that raycasts can hit; without it as a target the
        // pointer passes through, as the first test shows.
        var recorder = Place<Image>(name, parent, x, y, w, h).GameObject.AddComponent<PointerRecorder>();
        recorder.Log = log;
        return recorder;
    }

    [Fact]
    public void The_topmost_canvas_takes_the_press_unless_its_group_lets_the_pointer_through()
    {
        var low = NestedCanvas("low", Root.Transform, 1);
        var high = NestedCanvas("high", Root.Transform, 2);
        var below = Recorder("below", low.Transform, 0, 0, 100, 100).GameObject;
        var above = Recorder("above", high.Transform, 0, 0, 100, 100).GameObject;
        var group = high.GameObject.AddComponent<CanvasGroup>();
        var point = new Vector2(50, 50);

        Assert.Same(above, EventSystem.RaycastTop(point));

        // Being invisible does not let the pointer through; that is decided by BlocksRaycasts.
        group.Alpha = 0f;
        Assert.Same(above, EventSystem.RaycastTop(point));

        group.BlocksRaycasts = false;
        Assert.Same(below, EventSystem.RaycastTop(point));

        // Each switch is put back before the next one is tried, so every result has a single
        // cause.
        group.BlocksRaycasts = true;
        above.GetComponent<Image>()!.RaycastTarget = false;
        Assert.Same(below, EventSystem.RaycastTop(point));

        above.GetComponent<Image>()!.RaycastTarget = true;
        // Order 0 puts this canvas below the other one, which has 1.
        high.SortingOrder = 0;
        Assert.Same(below, EventSystem.RaycastTop(point));

        low.GameObject.SetActive(false);
        Assert.Same(above, EventSystem.RaycastTop(point));
        Assert.Null(EventSystem.RaycastTop(new(150, 50)));
    }

    [Fact]
    public void A_click_needs_the_press_and_the_release_on_the_same_widget()
    {
        Recorder("a", Root.Transform, 0, 0, 100, 100);
        Recorder("b", Root.Transform, 200, 0, 100, 100);

        Pointer.Down(new(50, 50));
        // Releasing elsewhere also moves the pointer there. The 200 units pass the drag threshold,
        // so "a" gets a drag, its up and its end even though the pointer is over "b", and neither
        // gets a click.
        Pointer.Up(new(250, 50));
        Pointer.Down(new(250, 50));
        Pointer.Up(new(250, 50));

        Assert.Equal(["a down", "a begin 250", "a drag 250", "a up", "a end 250", "b down", "b up", "b click"], log);
    }

    [Fact]
    public void A_label_on_a_button_passes_the_press_to_the_button()
    {
        var button = Recorder("button", Root.Transform, 0, 0, 100, 100);
        // The label covers the pressed point but handles no pointer events itself, so the press
        // goes up to its parent.
        Place<Text>("label", button.Transform, 10, 10, 80, 80);

        Pointer.Down(new(50, 50));
        Pointer.Up();

        Assert.Equal(["button down", "button up", "button click"], log);
    }

    [Fact]
    public void A_drag_begins_past_the_threshold_follows_the_pointer_and_ends_with_the_release()
    {
        Recorder("knob", Root.Transform, 0, 0, 100, 100);

        Pointer.Down(new(50, 50));
        // Five units stay below the threshold and report nothing.
        Pointer.MoveTo(new(55, 50));
        // Twenty units from the press begin the drag and report its first step in the same move.
        // The repeated position after it adds nothing, and at 300 the knob still receives the drag
        // although the pointer has left it.
        Pointer.MoveTo(new(70, 50));
        Pointer.MoveTo(new(70, 50));
        Pointer.MoveTo(new(300, 50));
        // The release position is reported as a last drag step before the up and the end.
        Pointer.Up(new(310, 50));

        Assert.Equal(["knob down", "knob begin 70", "knob drag 70", "knob drag 300", "knob drag 310", "knob up", "knob end 310"], log);
    }

    [Fact]
    public void A_drag_taken_by_the_panel_around_a_button_cancels_the_buttons_click()
    {
        var panel = Recorder("panel", Root.Transform, 0, 0, 300, 300);
        var button = Place<Button>("button", panel.Transform, 10, 10, 50, 50);
        button.GameObject.AddComponent<Image>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        // The button takes the press, so the panel logs no down. It does not take drags, so the
        // drag goes to the panel, and the click stays cancelled even though the release is back on
        // the button.
        Pointer.Down(new(30, 30));
        Pointer.MoveTo(new(80, 30));
        Pointer.Up(new(30, 30));

        Assert.Equal(0, clicks);
        Assert.Equal(["panel begin 80", "panel drag 80", "panel drag 30", "panel end 30"], log);
    }

    [Fact]
    public void The_mouse_clicks_through_the_frame_loop_with_screen_y_turned_upwards()
    {
        var script = new ScriptedInputBackend();
        Input.Backend = script;
        Recorder("top", Root.Transform, 0, 200, 100, 100);
        Recorder("bottom", Root.Transform, 0, 0, 100, 100);

        // On a screen 300 high, 20 from the top is 280 from the bottom, which lies in the upper
        // widget's range of 200 to 300.
        script.MoveMouse(new(50, 20));
        script.HoldMouse();
        Tick();
        script.ReleaseMouse();
        Tick();

        Assert.Equal(["top down", "top up", "top click"], log);
        Assert.True(EventSystem.IsPointerOverGameObject);
    }

    [Fact]
    public void A_press_and_release_within_one_frame_is_a_click_and_the_button_reads_up_again()
    {
        var script = new ScriptedInputBackend();
        Input.Backend = script;
        Recorder("top", Root.Transform, 0, 200, 100, 100);

        script.MoveMouse(new(50, 20));
        // Both edges fall between two ticks, so the frame has to report down and up together while
        // the held state already reads false.
        script.TapMouse();
        Tick();
        Assert.Equal(["top down", "top up", "top click"], log);
        Assert.Equal((true, true, false), (Input.GetMouseButtonDown(0), Input.GetMouseButtonUp(0), Input.GetMouseButton(0)));

        Tick();
        Assert.Equal((false, false), (Input.GetMouseButtonDown(0), Input.GetMouseButtonUp(0)));
        Assert.Equal(3, log.Count);
    }
}
