/*
 * Steers the settings form with a scripted gamepad and checks which button UIPadMenu focuses,
 * where it draws the ring and what A and B do. The constructor starts the entry, adds the menu to
 * an object of its own and connects the pad. Press and the stick then feed input frame by frame,
 * and the results are read from menu.Focused and the open forms.
 */
using System.Numerics;
using Kingtrail.Client.Entry;
using Kingtrail.Client.UI;
using Kingtrail.Engine.Core;
using Kingtrail.Engine.InputSystem;
using Kingtrail.Engine.Scripting;
using Kingtrail.Engine.UI;

namespace Kingtrail.Client.Tests.UI;

public sealed class UIPadMenuTests : IDisposable
{
    private readonly FormHost forms = new();
    private readonly UIPadMenu menu;

    public UIPadMenuTests()
    {
        forms.StartEntry();
        menu = new GameObject("pad").AddComponent<UIPadMenu>();
        Pad.ConnectPad();
    }

    private ScriptedInputBackend Pad => (ScriptedInputBackend)forms.Host.Backends.Input;

    public void Dispose() => forms.Dispose();

    [Fact]
    public void The_focus_starts_top_left_on_the_first_touch_and_moves_to_the_nearest_button_that_way()
    {
        var settings = OpenSettings();
        // An open form alone gives no focus. It takes the first input from the pad.
        Assert.Null(menu.Focused);

        Press(PadButton.DPadDown);
        var start = menu.Focused!;
        // The first press places the focus without moving it, so Down lands on the close button
        // and not on the one below.
        Assert.Equal("closeBtn", start.GameObject.Name);
        Assert.True(start.Focused);
        var ring = ((RectTransform)UIPath.Find("padFocus/ring")!.Transform).CanvasRect;
        var button = ((RectTransform)start.Transform).CanvasRect;
        Assert.Equal(button.Center, ring.Center);
        // The ring is 8 larger in width and height around the same centre, which leaves 4 on each
        // side.
        Assert.Equal(button.Size + new Vector2(8f), ring.Size);

        Press(PadButton.DPadDown);
        // Canvas y grows upwards, so a lower button has the smaller y.
        Assert.True(Centre(menu.Focused!).Y < Centre(start).Y);
        Assert.False(start.Focused);
        var below = menu.Focused!;

        Pad.MoveStick(new Vector2(-1f, 0f)); // the stick steps once per lean
        forms.Tick(3);
        Pad.MoveStick(Vector2.Zero);
        forms.Tick();
        Assert.True(Centre(menu.Focused!).X < Centre(below).X);
        // The step left must stay in the same row, give or take 1 unit.
        Assert.Equal(Centre(below).Y, Centre(menu.Focused!).Y, 1f);

        Press(PadButton.A);
        // Either kind of button may lie to the left: a key button starts capturing, while a
        // language button keeps a lang_ button in focus.
        Assert.True(settings.Capturing is not null || menu.Focused!.GameObject.Name.StartsWith("lang_", StringComparison.Ordinal));
    }

    [Fact]
    public void A_presses_the_focused_button_and_B_goes_back()
    {
        OpenSettings();
        // With no focus yet, the direction does not matter. Up also lands on the close button.
        Press(PadButton.DPadUp);
        Press(PadButton.A); // the close button
        forms.Tick(8);
        Assert.False(forms.Host.UI.HasUIForm(AssetUtility.GetUIFormAsset(UISettings.TemplateName)));

        OpenSettings();
        Press(PadButton.B);
        forms.Tick(8);
        Assert.False(forms.Host.UI.HasUIForm(AssetUtility.GetUIFormAsset(UISettings.TemplateName)));
        Assert.Null(menu.Focused);
    }

    private UISettings OpenSettings() => forms.Open<UISettings>(UISettings.TemplateName, Constant.UIGroup.Dialog);

    private static Vector2 Centre(Button button) => ((RectTransform)button.Transform).CanvasRect.Center;

    /// <summary>
    /// One frame held and one released, so that two calls in a row are seen as two presses.
    /// </summary>
    private void Press(PadButton button)
    {
        Pad.HoldPad(button);
        forms.Tick();
        Pad.ReleasePad(button);
        forms.Tick();
    }
}
