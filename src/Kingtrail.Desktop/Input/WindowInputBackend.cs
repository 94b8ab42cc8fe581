using System.Text;
using Kingtrail.Engine.InputSystem;
using Kingtrail.Engine.Logging;
using Raylib_cs;

namespace Kingtrail.Desktop.Input;

/// <summary>
/// Reads the window's keyboard, mouse and first gamepad into the engine's input state. Typed text comes from the
/// window's character events, so any script the keyboard layout produces arrives as text. A key
/// tapped faster than a frame (pressed and released between two polls) still counts as held for
/// one frame, so the game sees its press; a mouse button so tapped is reported as a tap, which the
/// frame sees go down and up (<see cref="GlfwMouseButtons"/> counts what raylib's state misses).
/// Create it after the window.
/// </summary>
public sealed class WindowInputBackend : IInputBackend
{
    private const string UncountedButtonsLine = "fast clicks may be lost: ";

    private const int WindowKeyCount = 512;

    private static readonly (int Engine, MouseButton Window)[] Buttons =
        [(0, MouseButton.Left), (1, MouseButton.Right), (2, MouseButton.Middle)];

    private const int Pad = 0;

    private static readonly (PadButton Engine, GamepadButton Window)[] PadButtons =
    [
        (PadButton.A, GamepadButton.RightFaceDown), (PadButton.B, GamepadButton.RightFaceRight),
        (PadButton.X, GamepadButton.RightFaceLeft), (PadButton.Y, GamepadButton.RightFaceUp),
        (PadButton.LeftShoulder, GamepadButton.LeftTrigger1), (PadButton.RightShoulder, GamepadButton.RightTrigger1),
        (PadButton.Back, GamepadButton.MiddleLeft), (PadButton.Start, GamepadButton.MiddleRight),
        (PadButton.DPadUp, GamepadButton.LeftFaceUp), (PadButton.DPadDown, GamepadButton.LeftFaceDown),
        (PadButton.DPadLeft, GamepadButton.LeftFaceLeft), (PadButton.DPadRight, GamepadButton.LeftFaceRight),
    ];

    private readonly bool[] pressedThisFrame = new bool[WindowKeyCount];

    public WindowInputBackend()
    {
        if (GlfwMouseButtons.Install() is { } reason)
        {
            Log.Warning(UncountedButtonsLine + reason);
        }
    }

    public void Poll(InputState state)
    {
        Array.Clear(pressedThisFrame);
        for (var key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            if ((uint)key < WindowKeyCount)
            {
                pressedThisFrame[key] = true;
            }
        }

        foreach (var (engine, window) in KeyMap.Pairs)
        {
            state.SetKey(engine, Raylib.IsKeyDown(window) || pressedThisFrame[(int)window]);
        }

        foreach (var (engine, window) in Buttons)
        {
            var held = Raylib.IsMouseButtonDown(window);
            var (presses, releases) = GlfwMouseButtons.Take(window);
            var wasHeld = state.IsMouseButtonHeld(engine);
            if (!wasHeld && !held && presses > 0)
            {
                state.TapMouseButton(engine);
            }
            else if (wasHeld && held && releases > 0)
            {
                // up and down again since the last frame: the release shows now, the new press next frame
                held = false;
            }

            state.SetMouseButton(engine, held);
        }

        state.MousePosition = Raylib.GetMousePosition();
        state.ScrollDelta = Raylib.GetMouseWheelMove();

        PollPad(state);

        Span<char> utf16 = stackalloc char[2];
        for (var codepoint = Raylib.GetCharPressed(); codepoint != 0; codepoint = Raylib.GetCharPressed())
        {
            if (Rune.TryCreate(codepoint, out var rune) && rune.TryEncodeToUtf16(utf16, out var written))
            {
                state.TypedText.Append(utf16[..written]);
            }
        }
    }

    /// <summary>The first pad: its buttons and its left stick, whose y the window counts downwards.</summary>
    private static void PollPad(InputState state)
    {
        state.PadConnected = Raylib.IsGamepadAvailable(Pad);
        if (!state.PadConnected)
        {
            return;
        }

        foreach (var (engine, window) in PadButtons)
        {
            state.SetPadButton(engine, Raylib.IsGamepadButtonDown(Pad, window));
        }

        state.PadStick = new System.Numerics.Vector2(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftY));
    }
}
