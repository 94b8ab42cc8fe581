/*
 * Passes each change straight to the window, pacer or renderer, while remembering the frame cap as
 * asked for, not the rate chosen from it.
 */
using Kingtrail.Client.Entry;
using Kingtrail.Desktop.Rendering;
using Kingtrail.Desktop.Window;

namespace Kingtrail.Desktop;

/// <summary>What the settings screen changes on the window: fullscreen, the frame cap, the render scale.</summary>
public sealed class WindowSettings(FramePacer pacer, FrameRenderer renderer, int refreshRate, int frameCap) : IWindowSettings
{
    private int frameCap = frameCap;

    public bool Fullscreen
    {
        get => DesktopWindow.Fullscreen;
        set => DesktopWindow.Fullscreen = value;
    }

    public int FrameCap
    {
        get => frameCap;
        set
        {
            frameCap = value;
            // 0 means no cap was asked for and becomes null, leaving Choose only the refresh rate
            // to go by.
            pacer.FramesPerSecond = Window.FrameCap.Choose(value == 0 ? null : value, refreshRate);
        }
    }

    public float RenderScale
    {
        get => renderer.Scale;
        set => renderer.Scale = Math.Clamp(value, Rendering.RenderScale.Min, Rendering.RenderScale.Full);
    }
}
