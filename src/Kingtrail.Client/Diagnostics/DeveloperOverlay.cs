using Kingtrail.Client.Entry;


namespace Kingtrail.Client.Diagnostics;

/// <summary>Whether the developer overlay (F3 on the desktop) is shown; developer keys of the game work only while it is.</summary>
public static class DeveloperOverlay
{
    public static bool Shown
    {
        get => HostState.Of<Overlay>().Shown;
        set => HostState.Of<Overlay>().Shown = value;
    }

    private sealed class Overlay
    {
        public bool Shown;
    }
}
