using Kingtrail.Client.App;

namespace Kingtrail.Client.Diagnostics;

/// <summary>Whether the developer overlay (F3 on the desktop) is shown; developer keys of the game work only while it is.</summary>
public static class DeveloperOverlay
{
    public static bool Shown
    {
        get => ClientContext.Current.DeveloperOverlayShown;
        set => ClientContext.Current.DeveloperOverlayShown = value;
    }
}
