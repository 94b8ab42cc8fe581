using System.Numerics;
using System.Text;

namespace Kingtrail.Engine.InputSystem;

/// <summary>
/// What an input backend reports for one frame: keys and mouse buttons held now, the pointer in
/// screen pixels (origin top left, y down), wheel movement, the text typed since the last frame and
/// the mouse buttons tapped since then (pressed and released again between two frames).
/// </summary>
public sealed class InputState
{
    public const int MouseButtonCount = 3;

    private static readonly int KeyCount = Enum.GetValues<KeyCode>().Length;

    private readonly bool[] keys = new bool[KeyCount];
    private readonly bool[] mouseButtons = new bool[MouseButtonCount];
    private readonly bool[] mouseTaps = new bool[MouseButtonCount];

    public Vector2 MousePosition { get; set; }

    public float ScrollDelta { get; set; }

    public StringBuilder TypedText { get; } = new();

    public bool IsKeyHeld(KeyCode key) => keys[(int)key];

    public void SetKey(KeyCode key, bool held) => keys[(int)key] = held;

    public bool IsMouseButtonHeld(int button) => (uint)button < MouseButtonCount && mouseButtons[button];

    public void SetMouseButton(int button, bool held) => mouseButtons[button] = held;

    public bool WasMouseButtonTapped(int button) => (uint)button < MouseButtonCount && mouseTaps[button];

    /// <summary>
    /// The button went down and came up again since the last frame (a fast click, a touchpad tap): it
    /// reads as not held, yet this frame sees it go down and up.
    /// </summary>
    public void TapMouseButton(int button) => mouseTaps[button] = true;

    public void CopyFrom(InputState other)
    {
        Array.Copy(other.keys, keys, keys.Length);
        Array.Copy(other.mouseButtons, mouseButtons, mouseButtons.Length);
        Array.Copy(other.mouseTaps, mouseTaps, mouseTaps.Length);
        MousePosition = other.MousePosition;
        ScrollDelta = other.ScrollDelta;
        TypedText.Clear().Append(other.TypedText);
    }

    /// <summary>Frame-only parts (typed text, wheel, taps) start empty each frame; held state carries over.</summary>
    internal void BeginFrame()
    {
        TypedText.Clear();
        ScrollDelta = 0f;
        Array.Clear(mouseTaps);
    }
}
