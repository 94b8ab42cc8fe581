using System.Numerics;
using System.Text;

namespace Kingtrail.Engine.InputSystem;

/// <summary>
/// What an input backend reports for one frame: keys and mouse buttons held now, the pointer in
/// screen pixels (origin top left, y down), wheel movement, the text typed since the last frame and
/// the mouse buttons tapped since then (pressed and released again between two frames), and the
/// first gamepad: whether one is there, its buttons held and its left stick (each axis −1 to 1, y up).
/// </summary>
public sealed class InputState
{
    public const int MouseButtonCount = 3;

    private static readonly int KeyCount = Enum.GetValues<KeyCode>().Length;

    private readonly bool[] keys = new bool[KeyCount];
    private readonly bool[] mouseButtons = new bool[MouseButtonCount];
    private readonly bool[] mouseTaps = new bool[MouseButtonCount];
    private readonly bool[] padButtons = new bool[Enum.GetValues<PadButton>().Length];

    public Vector2 MousePosition { get; set; }

    public float ScrollDelta { get; set; }

    public StringBuilder TypedText { get; } = new();

    public bool PadConnected { get; set; }

    public Vector2 PadStick { get; set; }

    public bool IsPadButtonHeld(PadButton button) => padButtons[(int)button];

    public void SetPadButton(PadButton button, bool held) => padButtons[(int)button] = held;

    /// <summary>Whether a key went down between <paramref name="previous"/> and this state.</summary>
    internal bool AnyKeyPressedSince(InputState previous) => Pressed(keys, previous.keys);

    internal bool AnyPadButtonPressedSince(InputState previous) => Pressed(padButtons, previous.padButtons);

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
        Array.Copy(other.padButtons, padButtons, padButtons.Length);
        PadConnected = other.PadConnected;
        PadStick = other.PadStick;
        MousePosition = other.MousePosition;
        ScrollDelta = other.ScrollDelta;
        TypedText.Clear().Append(other.TypedText);
    }

    private static bool Pressed(bool[] now, bool[] before)
    {
        for (var i = 0; i < now.Length; i++)
        {
            if (now[i] && !before[i])
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Frame-only parts (typed text, wheel, taps) start empty each frame; held state carries over.</summary>
    internal void BeginFrame()
    {
        TypedText.Clear();
        ScrollDelta = 0f;
        Array.Clear(mouseTaps);
    }
}
