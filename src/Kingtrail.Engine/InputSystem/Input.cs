using System.Numerics;
using Kingtrail.Engine.Core;

namespace Kingtrail.Engine.InputSystem;

/// <summary>
/// Keyboard and mouse as of this frame, read from the backend at the frame's start. "Down" and "Up"
/// are true only in the frame in which the key or button changed; a mouse button tapped within the
/// frame is both down and up in it.
/// </summary>
public static class Input
{
    /// <summary>Where input comes from; null means nothing is ever pressed.</summary>
    public static IInputBackend? Backend
    {
        get => Frames.Backend;
        set => Frames.Backend = value;
    }

    public static Vector2 MousePosition => Frames.Current.MousePosition;

    public static float ScrollDelta => Frames.Current.ScrollDelta;

    /// <summary>Text typed since the last frame, in order (any script, not only ASCII).</summary>
    public static string InputString => Frames.InputString;

    private static InputFrames Frames => EngineContext.Current.State<InputFrames>();

    public static bool GetKey(KeyCode key) => Frames.Current.IsKeyHeld(key);

    public static bool GetKeyDown(KeyCode key)
    {
        var frames = Frames;
        return frames.Current.IsKeyHeld(key) && !frames.Previous.IsKeyHeld(key);
    }

    public static bool GetKeyUp(KeyCode key)
    {
        var frames = Frames;
        return !frames.Current.IsKeyHeld(key) && frames.Previous.IsKeyHeld(key);
    }

    public static bool GetMouseButton(int button) => Frames.Current.IsMouseButtonHeld(button);

    public static bool GetMouseButtonDown(int button)
    {
        var frames = Frames;
        var current = frames.Current;
        return (current.IsMouseButtonHeld(button) && !frames.Previous.IsMouseButtonHeld(button)) || current.WasMouseButtonTapped(button);
    }

    public static bool GetMouseButtonUp(int button)
    {
        var frames = Frames;
        var current = frames.Current;
        return (!current.IsMouseButtonHeld(button) && frames.Previous.IsMouseButtonHeld(button)) || current.WasMouseButtonTapped(button);
    }

    internal static void Poll(InputFrames frames)
    {
        (frames.Previous, frames.Current) = (frames.Current, frames.Previous);
        var current = frames.Current;
        current.CopyFrom(frames.Previous);
        current.BeginFrame();
        frames.Backend?.Poll(current);
        frames.InputString = current.TypedText.Length == 0 ? string.Empty : current.TypedText.ToString();
    }
}
