namespace Kingtrail.Engine.InputSystem;

/// <summary>The buttons of a gamepad the engine tracks, named after their place on an Xbox-style pad (A below, B right, X left, Y above).</summary>
public enum PadButton
{
    A,
    B,
    X,
    Y,
    LeftShoulder,
    RightShoulder,
    Back,
    Start,
    DPadUp,
    DPadDown,
    DPadLeft,
    DPadRight,
}
