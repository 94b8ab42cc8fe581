/*
 * Feeds scripted keys, text and mouse actions to Input through its backend and checks what it
 * reports frame by frame. Each step scripts its events, runs a Tick and only then asserts.
 */
using Kingtrail.Engine.InputSystem;
using Kingtrail.Engine.Scripting;

namespace Kingtrail.Engine.Tests.InputSystem;

public sealed class InputTests : EngineTest
{
    private readonly ScriptedInputBackend script = new();

    /// <summary>
    /// The base constructor resets the engine before this body runs, so the backend is set on the
    /// fresh engine.
    /// </summary>
    public InputTests() => Input.Backend = script;

    [Fact]
    public void Down_and_up_last_one_frame_while_held_lasts_until_release()
    {
        script.Hold(KeyCode.B);
        Tick();
        Assert.True(Input.GetKeyDown(KeyCode.B));
        Assert.True(Input.GetKey(KeyCode.B));

        Tick();
        Assert.False(Input.GetKeyDown(KeyCode.B));
        Assert.True(Input.GetKey(KeyCode.B));

        script.Release(KeyCode.B);
        Tick();
        Assert.True(Input.GetKeyUp(KeyCode.B));
        Assert.False(Input.GetKey(KeyCode.B));
        Tick();
        Assert.False(Input.GetKeyUp(KeyCode.B));
    }

    [Fact]
    public void Typed_text_shows_for_one_frame_in_any_script()
    {
        // Both texts are typed before the same frame, so they must arrive joined in order, and be
        // gone a frame later.
        script.Type("名字");
        script.Type("ab");
        script.HoldMouse();
        script.MoveMouse(new(10, 20));
        Tick();
        Assert.Equal("名字ab", Input.InputString);
        Assert.True(Input.GetMouseButtonDown(0));
        Assert.Equal(new(10, 20), Input.MousePosition);

        Tick();
        Assert.Equal(string.Empty, Input.InputString);
        Assert.True(Input.GetMouseButton(0));
        Assert.False(Input.GetMouseButtonDown(0));
    }
}
