/*
 * Checks how the input state follows a scripted device from frame to frame. The constructor puts
 * the script in place as the backend; a test then changes the script, ticks once so that the
 * engine samples it, and reads the result from the static Input class. Changes to the script
 * therefore show up after the next tick, not at once.
 */
using Kingtrail.Engine.InputSystem;
using Kingtrail.Engine.Scripting;

namespace Kingtrail.Engine.Tests.InputSystem;

public sealed class InputTests : EngineTest
{
    private readonly ScriptedInputBackend script = new();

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
    public void A_pad_reads_only_while_connected_and_is_in_use_from_its_last_press_until_a_key_or_the_mouse()
    {
        // The script holds a button and pushes the stick before any pad is connected, and all of
        // it must read as nothing.
        script.HoldPad(PadButton.B);
        script.MoveStick(new(0.5f, 0.5f));
        Tick();
        Assert.False(Input.GetPadButton(PadButton.B));
        Assert.Equal(System.Numerics.Vector2.Zero, Input.PadStick);
        Assert.False(Input.PadInUse);

        script.ReleasePad(PadButton.B);
        script.ConnectPad();
        script.HoldPad(PadButton.A);
        script.MoveStick(default);
        Tick();
        Assert.True(Input.GetPadButtonDown(PadButton.A));
        Assert.True(Input.PadInUse);
        Tick();
        Assert.False(Input.GetPadButtonDown(PadButton.A));
        Assert.True(Input.GetPadButton(PadButton.A));
        Assert.True(Input.PadInUse);

        // Pad button A is still held from above, so a fresh key press outweighs a pad button that
        // is merely held.
        script.Hold(KeyCode.Q);
        Tick();
        Assert.False(Input.PadInUse);
        script.MoveStick(new(0f, 0.2f)); // inside the dead zone: a resting thumb
        Tick();
        Assert.False(Input.PadInUse);
        // Q was not released, so the reverse holds too: a stick pushed past the dead zone takes
        // over from a held key.
        script.MoveStick(new(0f, 0.9f));
        Tick();
        Assert.True(Input.PadInUse);
        script.MoveMouse(new(5, 5));
        Tick();
        Assert.False(Input.PadInUse);

        // A is still held in the script; losing the connection alone makes it read as up.
        script.ConnectPad(false);
        Tick();
        Assert.False(Input.GetPadButton(PadButton.A));
    }

    [Fact]
    public void Typed_text_shows_for_one_frame_in_any_script()
    {
        // Two pieces typed before the same tick arrive joined, in the order typed.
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
