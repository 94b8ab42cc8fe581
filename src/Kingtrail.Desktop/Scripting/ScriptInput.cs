using System.Numerics;
using System.Text;
using Kingtrail.Engine.InputSystem;

namespace Kingtrail.Desktop.Scripting;

/// <summary>
/// Input as a script plays it, laid over the window's own input (or over nothing, headless): keys it
/// holds, text it types, the mouse while it clicks a widget, and the buttons of a pad of its own.
/// </summary>
public sealed class ScriptInput(IInputBackend? inner) : IInputBackend
{
    private readonly HashSet<KeyCode> held = new();
    private readonly HashSet<KeyCode> released = new();
    private readonly StringBuilder typed = new();
    private readonly Dictionary<PadButton, bool> padButtons = new();
    private bool pad;
    private Vector2? pointer;
    private bool pointerDown;

    public void Hold(KeyCode key)
    {
        held.Add(key);
        released.Remove(key);
    }

    public void Release(KeyCode key)
    {
        held.Remove(key);
        released.Add(key);
    }

    /// <summary>The script's own pad: plugged in from the first of its buttons on, over the window's.</summary>
    public void SetPadButton(PadButton button, bool held)
    {
        pad = true;
        padButtons[button] = held;
    }

    public void Type(string text) => typed.Append(text);

    /// <summary>Puts the mouse at a screen point, with the left button held or not.</summary>
    public void Point(Vector2 screenPoint, bool buttonDown) => (pointer, pointerDown) = (screenPoint, buttonDown);

    /// <summary>Gives the mouse back to the window once a click or a press is over.</summary>
    public void LetGo() => pointer = null;

    public void Poll(InputState state)
    {
        inner?.Poll(state);

        // Held state carries over between frames, so a release is written once, explicitly.
        foreach (var key in released)
        {
            state.SetKey(key, false);
        }

        released.Clear();
        foreach (var key in held)
        {
            state.SetKey(key, true);
        }

        if (pointer is { } point)
        {
            state.MousePosition = point;
            state.SetMouseButton(0, pointerDown);
        }

        if (pad)
        {
            state.PadConnected = true;
            foreach (var (button, held) in padButtons)
            {
                state.SetPadButton(button, held);
            }
        }

        if (typed.Length > 0)
        {
            state.TypedText.Append(typed);
            typed.Clear();
        }
    }
}
