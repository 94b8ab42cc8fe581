using System.Text;
using Kingtrail.Engine.InputSystem;
using Raylib_cs;

namespace Kingtrail.Desktop.Input;

/// <summary>
/// Reads the window's keyboard and mouse into the engine's input state. Typed text comes from the
/// window's character events, so any script the keyboard layout produces arrives as text. A key
/// tapped faster than a frame (pressed and released between two polls) still counts as held for
/// one frame, so the game sees its press.
/// </summary>
public sealed class WindowInputBackend : IInputBackend
{
    private const int WindowKeyCount = 512;

    private static readonly (int Engine, MouseButton Window)[] Buttons =
        [(0, MouseButton.Left), (1, MouseButton.Right), (2, MouseButton.Middle)];

    private readonly bool[] pressedThisFrame = new bool[WindowKeyCount];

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
            state.SetMouseButton(engine, Raylib.IsMouseButtonDown(window));
        }

        state.MousePosition = Raylib.GetMousePosition();
        state.ScrollDelta = Raylib.GetMouseWheelMove();

        Span<char> utf16 = stackalloc char[2];
        for (var codepoint = Raylib.GetCharPressed(); codepoint != 0; codepoint = Raylib.GetCharPressed())
        {
            if (Rune.TryCreate(codepoint, out var rune) && rune.TryEncodeToUtf16(utf16, out var written))
            {
                state.TypedText.Append(utf16[..written]);
            }
        }
    }
}
