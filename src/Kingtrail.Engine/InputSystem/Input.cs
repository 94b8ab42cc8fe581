using System.Numerics;

namespace Kingtrail.Engine.InputSystem;

/// <summary>
/// Keyboard and mouse as of this frame, read from the backend at the frame's start. "Down" and "Up"
/// are true only in the frame in which the key or button changed.
/// </summary>
public static class Input
{
    private static InputState current = new();
    private static InputState previous = new();

    /// <summary>Where input comes from; null means nothing is ever pressed.</summary>
    public static IInputBackend? Backend { get; set; }

    public static Vector2 MousePosition => current.MousePosition;

    public static float ScrollDelta => current.ScrollDelta;

    /// <summary>Text typed since the last frame, in order (any script, not only ASCII).</summary>
    public static string InputString { get; private set; } = string.Empty;

    public static bool GetKey(KeyCode key) => current.IsKeyHeld(key);

    public static bool GetKeyDown(KeyCode key) => current.IsKeyHeld(key) && !previous.IsKeyHeld(key);

    public static bool GetKeyUp(KeyCode key) => !current.IsKeyHeld(key) && previous.IsKeyHeld(key);

    public static bool GetMouseButton(int button) => current.IsMouseButtonHeld(button);

    public static bool GetMouseButtonDown(int button) => current.IsMouseButtonHeld(button) && !previous.IsMouseButtonHeld(button);

    public static bool GetMouseButtonUp(int button) => !current.IsMouseButtonHeld(button) && previous.IsMouseButtonHeld(button);

    internal static void Poll()
    {
        (previous, current) = (current, previous);
        current.CopyFrom(previous);
        current.BeginFrame();
        Backend?.Poll(current);
        InputString = current.TypedText.Length == 0 ? string.Empty : current.TypedText.ToString();
    }

    internal static void Reset()
    {
        Backend = null;
        current = new InputState();
        previous = new InputState();
        InputString = string.Empty;
    }
}
