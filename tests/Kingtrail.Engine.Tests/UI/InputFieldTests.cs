/*
 * Types into an input field through a scripted keyboard and checks its text, events, focus and
 * caret. The constructor wires the field to its text and placeholder and records change and
 * end-edit events in two lists. Tests focus the field with a pointer click, then send input
 * through Type or Press, which tick so that the field can process it.
 */
using Kingtrail.Engine.InputSystem;
using Kingtrail.Engine.Scripting;
using Kingtrail.Engine.UI;

namespace Kingtrail.Engine.Tests.UI;

public sealed class InputFieldTests : UITest
{
    private readonly ScriptedInputBackend keyboard = new();
    private readonly List<string> changes = new();
    private readonly List<string> endEdits = new();
    private readonly InputField field;
    private readonly Text shown;
    private readonly Text placeholder;

    public InputFieldTests()
    {
        Input.Backend = keyboard;
        field = Place<InputField>("nameField", Root.Transform, 0, 0, 200, 40);
        field.GameObject.AddComponent<Image>();
        shown = Place<Text>("text", field.Transform, 0, 0, 200, 40);
        placeholder = Place<Text>("placeholder", field.Transform, 0, 0, 200, 40);
        field.TextComponent = shown;
        field.Placeholder = placeholder;
        field.OnValueChanged.AddListener(changes.Add);
        field.OnEndEdit.AddListener(endEdits.Add);
        Place<Image>("elsewhere", Root.Transform, 300, 0, 50, 50);
    }

    private void Type(string text)
    {
        keyboard.Type(text);
        Tick();
    }

    private void Press(KeyCode key)
    {
        // The key is held for one frame and released for the next, so pressing the same key again
        // counts as a new press.
        keyboard.Hold(key);
        Tick();
        keyboard.Release(key);
        Tick();
    }

    [Fact]
    public void Typed_text_of_any_script_goes_in_at_the_caret_and_backspace_takes_one_character_back()
    {
        Type("ignored");
        Pointer.Click("nameField");
        Assert.True(field.IsFocused);

        Type("名字");
        Type("ab");
        Press(KeyCode.Backspace);
        // The caret steps back over "a", so the following "x" lands before it. Moving the caret
        // changes no text and adds nothing to the change list.
        Press(KeyCode.LeftArrow);
        Type("x");

        Assert.Equal("名字xa", field.Text);
        Assert.Equal("名字xa", shown.Content);
        Assert.Equal(["名字", "名字ab", "名字a", "名字xa"], changes);
        Assert.False(placeholder.Enabled);
    }

    [Fact]
    public void An_emoji_is_never_split_by_backspace_or_the_limit()
    {
        field.CharacterLimit = 5;
        Pointer.Click("nameField");

        Type("ab😀cd");
        // The emoji takes two UTF-16 units, so a, b, the emoji and c fill the limit of 5 and d is
        // dropped.
        Assert.Equal("ab😀c", field.Text);

        Press(KeyCode.Backspace);
        Press(KeyCode.Backspace);
        Assert.Equal("ab", field.Text);

        field.Text = "一二三四😀";
        // Four characters plus the emoji need six units. Cutting at five would leave half a pair,
        // so the whole emoji goes.
        Assert.Equal("一二三四", field.Text);
    }

    [Fact]
    public void Return_or_a_press_elsewhere_ends_the_edit_once()
    {
        Pointer.Click("nameField");
        Type("名字");
        Press(KeyCode.Return);
        Assert.False(field.IsFocused);

        Pointer.Click("nameField");
        Pointer.Click("elsewhere");
        Pointer.Click("elsewhere");
        Type("ignored");

        // One entry comes from Return and one from the first press elsewhere. The second press
        // finds no edit to end.
        Assert.Equal(["名字", "名字"], endEdits);
        Assert.Equal("名字", field.Text);
    }

    [Fact]
    public void The_caret_blinks_only_while_focused()
    {
        Assert.False(field.CaretVisible);
        Pointer.Click("nameField");
        var visibleFrames = 0;
        for (var frame = 0; frame < 10; frame++)
        {
            visibleFrames += field.CaretVisible ? 1 : 0;
            Tick();
        }

        // The caret shows in half of the ten sampled frames.
        Assert.Equal(5, visibleFrames);
    }
}
