using System.Globalization;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Kingtrail.Desktop.Input;

/// <summary>
/// Mouse button presses and releases as the window system delivers them, counted between two polls.
/// raylib keeps only each button's state as of the frame's end, so a click whose press and release
/// both arrive between two frames (a fast click, a touchpad tap) leaves no trace in it. The GLFW inside
/// raylib's library is not exported, but the library ships with its symbol table: the button
/// callback is chained through GLFW's own glfwSetMouseButtonCallback, found there and checked against
/// an exported function's address. Where that fails (another build, another system), the counts stay
/// zero and the window reads buttons as raylib sees them.
/// </summary>
internal static unsafe class GlfwMouseButtons
{
    // GLFW's numbers, which raylib's MouseButton shares: left, right, middle.
    private const int Counted = 3;
    private const int Press = 1;
    private const int Release = 0;

    private static readonly int[] Presses = new int[Counted];
    private static readonly int[] Releases = new int[Counted];
    private static delegate* unmanaged<nint, int, int, int, void> chained;
    private static bool tried;

    /// <summary>Hooks the current window once, after it is created; returns why not when it cannot.</summary>
    public static string? Install()
    {
        if (tried)
        {
            return null;
        }

        tried = true;
        try
        {
            if (!OperatingSystem.IsLinux())
            {
                return "the window library's button callback is reachable on Linux only";
            }

            var (path, start) = FindLoadedRaylib() ?? throw new InvalidOperationException("raylib is not mapped");
            var symbols = Platform.ElfSymbols.Read(path, "InitWindow", "glfwGetCurrentContext", "glfwSetMouseButtonCallback");
            var exported = NativeLibrary.GetExport(NativeLibrary.Load(path), "InitWindow");
            if (!symbols.TryGetValue("InitWindow", out var init) || start + (nint)init != exported
                || !symbols.TryGetValue("glfwGetCurrentContext", out var current)
                || !symbols.TryGetValue("glfwSetMouseButtonCallback", out var setCallback))
            {
                return "the window library's symbols do not match its code";
            }

            var window = ((delegate* unmanaged<nint>)(start + (nint)current))();
            if (window == 0)
            {
                return "no window is current";
            }

            var set = (delegate* unmanaged<nint, delegate* unmanaged<nint, int, int, int, void>, delegate* unmanaged<nint, int, int, int, void>>)(start + (nint)setCallback);
            chained = set(window, &OnButton);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or DllNotFoundException or EntryPointNotFoundException or FormatException or ArgumentException)
        {
            return e.Message;
        }
    }

    /// <summary>Presses and releases of a button since the last call.</summary>
    public static (int Presses, int Releases) Take(MouseButton button)
    {
        var i = (int)button;
        if ((uint)i >= Counted)
        {
            return (0, 0);
        }

        var taken = (Presses[i], Releases[i]);
        Presses[i] = Releases[i] = 0;
        return taken;
    }

    // Called on the main thread inside raylib's event polling, which then goes on as before.
    [UnmanagedCallersOnly]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        if ((uint)button < Counted)
        {
            if (action == Press)
            {
                Presses[button]++;
            }
            else if (action == Release)
            {
                Releases[button]++;
            }
        }

        if (chained != null)
        {
            chained(window, button, action, mods);
        }
    }

    // The first mapping of raylib's file in this process is where its offsets count from.
    private static (string Path, nint Start)? FindLoadedRaylib()
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            var fields = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
            if (fields.Length == 6 && Path.GetFileName(fields[5]).StartsWith("libraylib.so", StringComparison.Ordinal)
                && long.Parse(fields[2], NumberStyles.HexNumber, CultureInfo.InvariantCulture) == 0)
            {
                var start = long.Parse(fields[0][..fields[0].IndexOf('-')], NumberStyles.HexNumber, CultureInfo.InvariantCulture);
                return (fields[5], (nint)start);
            }
        }

        return null;
    }
}
