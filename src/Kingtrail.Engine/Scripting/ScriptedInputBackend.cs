using System.Numerics;
using Kingtrail.Engine.InputSystem;

namespace Kingtrail.Engine.Scripting;

/// <summary>Input for tests and headless runs: hold keys, move the pointer, type text, plug in and play a pad; it shows on the next frame.</summary>
public sealed class ScriptedInputBackend : IInputBackend
{
    private readonly InputState pending = new();

    public void Hold(KeyCode key) => pending.SetKey(key, true);

    public void Release(KeyCode key) => pending.SetKey(key, false);

    public void HoldMouse(int button = 0) => pending.SetMouseButton(button, true);

    public void ReleaseMouse(int button = 0) => pending.SetMouseButton(button, false);

    /// <summary>A press and release both before the next frame, as a fast click or a touchpad tap.</summary>
    public void TapMouse(int button = 0) => pending.TapMouseButton(button);

    public void MoveMouse(Vector2 position) => pending.MousePosition = position;

    public void Scroll(float delta) => pending.ScrollDelta += delta;

    /// <summary>Text typed before the next frame; several calls add up.</summary>
    public void Type(string text) => pending.TypedText.Append(text);

    /// <summary>A pad plugged in (or pulled out, which lets go of everything on it).</summary>
    public void ConnectPad(bool connected = true)
    {
        pending.PadConnected = connected;
        if (!connected)
        {
            pending.PadStick = Vector2.Zero;
            foreach (var button in Enum.GetValues<PadButton>())
            {
                pending.SetPadButton(button, false);
            }
        }
    }

    public void HoldPad(PadButton button) => pending.SetPadButton(button, true);

    public void ReleasePad(PadButton button) => pending.SetPadButton(button, false);

    /// <summary>Leans the left stick (each axis −1 to 1, y up); (0, 0) lets it spring back.</summary>
    public void MoveStick(Vector2 stick) => pending.PadStick = stick;

    public void Poll(InputState state)
    {
        state.CopyFrom(pending);
        pending.BeginFrame();
    }
}
