using System.Runtime.InteropServices;

namespace Kingtrail.Desktop.Platform;

/// <summary>
/// A connection to the X display, opened before the window. The window library aborts the process
/// when it cannot open a display, so the window is only created once this has one. The connection is
/// held while the window runs: an X server with no other client resets when the probe's connection
/// closes, and a window connecting during that reset fails.
/// </summary>
public sealed class DisplayProbe : IDisposable
{
    private const string LibX11 = "libX11.so.6";

    public const string NoDisplayMessage =
        "no usable display (DISPLAY={0}): run with --headless, or under a virtual display: " +
        "xvfb-run -a -s \"-screen 0 1280x720x24\" Kingtrail.Desktop";

    private readonly IntPtr library;
    private readonly IntPtr display;
    private readonly XCloseDisplay? close;

    private DisplayProbe(IntPtr library, IntPtr display, XCloseDisplay? close)
    {
        this.library = library;
        this.display = display;
        this.close = close;
    }

    /// <summary>An open connection to the display, or null when none can be opened.</summary>
    public static DisplayProbe? TryOpen()
    {
        if (!OperatingSystem.IsLinux())
        {
            return new DisplayProbe(IntPtr.Zero, IntPtr.Zero, null);
        }

        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return null;
        }

        if (!NativeLibrary.TryLoad(LibX11, out var library))
        {
            return null;
        }

        var open = Marshal.GetDelegateForFunctionPointer<XOpenDisplay>(NativeLibrary.GetExport(library, "XOpenDisplay"));
        var close = Marshal.GetDelegateForFunctionPointer<XCloseDisplay>(NativeLibrary.GetExport(library, "XCloseDisplay"));
        var display = open(IntPtr.Zero);
        if (display == IntPtr.Zero)
        {
            NativeLibrary.Free(library);
            return null;
        }

        return new DisplayProbe(library, display, close);
    }

    public static string Explain() =>
        string.Format(NoDisplayMessage, Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } d ? d : "unset");

    public void Dispose()
    {
        if (display != IntPtr.Zero)
        {
            close!(display);
            NativeLibrary.Free(library);
        }
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr XOpenDisplay(IntPtr name);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int XCloseDisplay(IntPtr display);
}
