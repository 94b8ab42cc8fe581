namespace Kingtrail.Engine.InputSystem;

/// <summary>One engine's input: the backend, and this frame's and the last frame's state, read through <see cref="Input"/>.</summary>
internal sealed class InputFrames
{
    public IInputBackend? Backend;
    public InputState Current = new();
    public InputState Previous = new();
    public string InputString = string.Empty;
    public bool PadInUse;
}
