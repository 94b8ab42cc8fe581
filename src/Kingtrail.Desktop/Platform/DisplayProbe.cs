using System.Runtime.InteropServices;

namespace Kingtrail.Desktop.Platform;

/// <summary>
/// Tells whether an X display can be opened. The window library aborts the process when it cannot
/// open one, so the window is only created after this says yes.
/// </summary>
public static class DisplayProbe
{
    private const string LibX11 = "libX11.so.6";

    public const string NoDisplayMessage =
        "no usable display (DISPLAY={0}): run with --headless, or under a virtual display: " +
        "xvfb-run -a -s \"-screen 0 1280x720x24\" Kingtrail.Desktop";

    public static bool CanOpenDisplay()
    {
        if (!OperatingSystem.IsLinux())
        {
            return true;
        }

        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return false;
        }

        if (!NativeLibrary.TryLoad(LibX11, out var library))
        {
            return false;
        }

        try
        {
            var open = Marshal.GetDelegateForFunctionPointer<XOpenDisplay>(NativeLibrary.GetExport(library, "XOpenDisplay"));
            var close = Marshal.GetDelegateForFunctionPointer<XCloseDisplay>(NativeLibrary.GetExport(library, "XCloseDisplay"));
            var display = open(IntPtr.Zero);
            if (display == IntPtr.Zero)
            {
                return false;
            }

            close(display);
            return true;
        }
        finally
        {
            NativeLibrary.Free(library);
        }
    }

    public static string Explain() =>
        string.Format(NoDisplayMessage, Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } d ? d : "unset");

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr XOpenDisplay(IntPtr name);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int XCloseDisplay(IntPtr display);
}
