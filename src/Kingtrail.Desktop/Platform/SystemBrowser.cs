using System.ComponentModel;
using System.Diagnostics;
using Kingtrail.Engine.Logging;

namespace Kingtrail.Desktop.Platform;

/// <summary>
/// Opens a checked web address in the user's browser. The address is handed to the system's opener
/// as one argument of its own, never through a shell, so nothing in it can become a command.
/// </summary>
public static class SystemBrowser
{
    public static void Open(Uri address)
    {
        var start = new ProcessStartInfo(OpenerCommand) { UseShellExecute = false };
        start.ArgumentList.Add(address.AbsoluteUri);
        try
        {
            using var opener = Process.Start(start);
        }
        catch (Exception exception) when (exception is Win32Exception or InvalidOperationException)
        {
            Log.Error($"could not open {address.AbsoluteUri}: {exception.Message}");
        }
    }

    private static string OpenerCommand =>
        OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
}
