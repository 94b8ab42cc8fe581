namespace Kingtrail.Client.Entry;

/// <summary>
/// What the game's window lets the player change while it runs; the settings screen shows these
/// rows only where there is a window. Each change applies at once; the screen keeps it in the settings.
/// </summary>
public interface IWindowSettings
{
    bool Fullscreen { get; set; }

    /// <summary>Frames a second drawn at most; 0 for the display's refresh rate.</summary>
    int FrameCap { get; set; }

    /// <summary>The share of the window's resolution the world is drawn at, 0.25 to 1.</summary>
    float RenderScale { get; set; }
}
