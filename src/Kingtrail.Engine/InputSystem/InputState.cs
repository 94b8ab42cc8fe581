using System.Numerics;
using System.Text;

namespace Kingtrail.Engine.InputSystem;

/// <summary>
/// What an input backend reports for one frame: keys and mouse buttons held now, the pointer in
/// screen pixels (origin top left, y down), wheel movement and the text typed since the last frame.
/// </summary>
public sealed class InputState
{
    public const int MouseButtonCount = 3;

    private static readonly int KeyCount = Enum.GetValues<KeyCode>().Length;

    private readonly bool[] keys = new bool[KeyCount];
    private readonly bool[] mouseButtons = new bool[MouseButtonCount];

    public Vector2 MousePosition { get; set; }

    public float ScrollDelta { get; set; }

    public StringBuilder TypedText { get; } = new();

    public bool IsKeyHeld(KeyCode key) => keys[(int)key];

    public void SetKey(KeyCode key, bool held) => keys[(int)key] = held;

    public bool IsMouseButtonHeld(int button) => (uint)button < MouseButtonCount && mouseButtons[button];

    public void SetMouseButton(int button, bool held) => mouseButtons[button] = held;

    public void CopyFrom(InputState other)
    {
        Array.Copy(other.keys, keys, keys.Length);
        Array.Copy(other.mouseButtons, mouseButtons, mouseButtons.Length);
        MousePosition = other.MousePosition;
        ScrollDelta = other.ScrollDelta;
        TypedText.Clear().Append(other.TypedText);
    }

    /// <summary>Frame-only parts (typed text, wheel) start empty each frame; held state carries over.</summary>
    internal void BeginFrame()
    {
        TypedText.Clear();
        ScrollDelta = 0f;
    }
}
