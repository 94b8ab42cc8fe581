using System.Numerics;
using Kingtrail.Engine.Core;

namespace Kingtrail.Engine.InputSystem;

/// <summary>
/// Keyboard and mouse as of this frame, read from the backend at the frame's start. "Down" and "Up"
/// are true only in the frame in which the key or button changed; a mouse button tapped within the
/// frame is both down and up in it. The first gamepad reads the same way, and <see cref="PadInUse"/>
/// says whether the pad or the keyboard and mouse was used last.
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

    /// <summary>The pad's left stick, each axis −1 to 1 with y up; (0, 0) without a pad.</summary>
    public static Vector2 PadStick => Frames.Current.PadConnected ? Frames.Current.PadStick : Vector2.Zero;

    public static bool PadConnected => Frames.Current.PadConnected;

    /// <summary>The pad was used last (a button or the stick), not the keyboard or the mouse.</summary>
    public static bool PadInUse => Frames.PadInUse;

    /// <summary>How far the stick must lean before it counts as used.</summary>
    public const float PadStickDeadZone = 0.25f;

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

    public static bool GetPadButton(PadButton button) => Frames.Current.PadConnected && Frames.Current.IsPadButtonHeld(button);

    public static bool GetPadButtonDown(PadButton button)
    {
        var frames = Frames;
        return frames.Current.PadConnected && frames.Current.IsPadButtonHeld(button) && !frames.Previous.IsPadButtonHeld(button);
    }

    internal static void Poll(InputFrames frames)
    {
        (frames.Previous, frames.Current) = (frames.Current, frames.Previous);
        var current = frames.Current;
        current.CopyFrom(frames.Previous);
        current.BeginFrame();
        frames.Backend?.Poll(current);
        frames.InputString = current.TypedText.Length == 0 ? string.Empty : current.TypedText.ToString();
        frames.PadInUse = UsedPad(frames);
    }

    private static bool UsedPad(InputFrames frames)
    {
        var (current, previous) = (frames.Current, frames.Previous);
        if (!current.PadConnected)
        {
            return false;
        }

        // a stick leaning anew, not one held still while the mouse moves
        var stickMoved = current.PadStick.Length() > PadStickDeadZone && current.PadStick != previous.PadStick;
        if (current.AnyPadButtonPressedSince(previous) || stickMoved)
        {
            return true;
        }

        var mouseUsed = current.MousePosition != previous.MousePosition || current.IsMouseButtonHeld(0) || current.WasMouseButtonTapped(0);
        return !mouseUsed && !current.AnyKeyPressedSince(previous) && frames.PadInUse;
    }
}
