using Kingtrail.Client.Entry;
using Kingtrail.Framework.Setting;

namespace Kingtrail.Desktop.Window;

/// <summary>The window's place and size on the screen (not fullscreen), as the settings keep them between runs.</summary>
public sealed record WindowPlacement(int X, int Y, int Width, int Height)
{
    public static WindowPlacement? Read(SettingManager settings) =>
        settings.GetObject<WindowPlacement>(Constant.Setting.Window) is { Width: > 0, Height: > 0 } placement ? placement : null;

    public void Store(SettingManager settings) => settings.SetObject(Constant.Setting.Window, this);

    /// <summary>
    /// Where the window goes on a monitor at (<paramref name="monitorX"/>, <paramref name="monitorY"/>)
    /// of the given size: as saved when it fits, else the default size and no place of its own (the
    /// window system centres it), as after a move to a smaller screen.
    /// </summary>
    public (int Width, int Height, (int X, int Y)? Position) FitTo(int monitorX, int monitorY, int monitorWidth, int monitorHeight)
    {
        if (Width > monitorWidth || Height > monitorHeight)
        {
            return (DesktopWindow.DefaultWidth, DesktopWindow.DefaultHeight, null);
        }

        var onScreen = X >= monitorX && Y >= monitorY && X + Width <= monitorX + monitorWidth && Y + Height <= monitorY + monitorHeight;
        return (Width, Height, onScreen ? (X, Y) : null);
    }
}
