namespace Kingtrail.Engine.InputSystem;

/// <summary>A source of input (a window, a script). Polled once at the start of every frame.</summary>
public interface IInputBackend
{
    /// <summary>Writes the current state into <paramref name="state"/>; typed text and wheel arrive empty.</summary>
    void Poll(InputState state);
}
