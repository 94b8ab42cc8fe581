using Kingtrail.Client.Entry;
using Kingtrail.Framework.Setting;

namespace Kingtrail.Desktop.Window;

/// <summary>
/// Keeps the window's place, size and fullscreen for the next run, when the player changed them in
/// this one: a window left as it opened writes nothing (so a damaged settings file stays as it is).
/// </summary>
public sealed class WindowMemory(SettingManager settings)
{
    private WindowPlacement? opened;
    private bool openedFullscreen;
    private WindowPlacement? windowed;
    private bool seen;

    /// <summary>Once a frame: the place and size the window has when it is not fullscreen.</summary>
    public void Observe()
    {
        var now = DesktopWindow.Placement;
        windowed = now ?? windowed;
        if (!seen)
        {
            seen = true;
            opened = now;
            openedFullscreen = DesktopWindow.Fullscreen;
        }
    }

    /// <summary>At the end of the run.</summary>
    public void Keep()
    {
        var fullscreen = DesktopWindow.Fullscreen;
        if (!seen || (windowed == opened && fullscreen == openedFullscreen))
        {
            return;
        }

        windowed?.Store(settings);
        settings.SetBool(Constant.Setting.Fullscreen, fullscreen);
        settings.SaveChoice();
    }
}
