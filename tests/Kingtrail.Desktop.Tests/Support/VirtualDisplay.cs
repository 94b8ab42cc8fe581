using System.Diagnostics;

namespace Kingtrail.Desktop.Tests.Support;

/// <summary>
/// An Xvfb server of its own for one test class; it picks a free display number and reports it.
/// </summary>
public sealed class VirtualDisplay : IDisposable
{
    private const string Binary = "/usr/bin/Xvfb";
    private readonly Process server;

    public VirtualDisplay()
    {
        if (!Available)
        {
            throw new InvalidOperationException($"{Binary} is not installed");
        }

        var start = new ProcessStartInfo(Binary) { RedirectStandardOutput = true, RedirectStandardError = true };

        // Without -noreset the server resets whenever its last client leaves, and a client connecting
        // during the reset fails: the desktop's display probe leaves just before its window connects.
        foreach (var arg in new[] { "-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp", "-noreset" })
        {
            start.ArgumentList.Add(arg);
        }

        server = Process.Start(start)!;
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();

        // Xvfb writes the display number once it accepts clients.
        var line = server.StandardOutput.ReadLine();
        if (!int.TryParse(line, out var number))
        {
            server.Kill();
            throw new InvalidOperationException($"Xvfb did not report a display (said '{line}')");
        }

        Name = $":{number}";
    }

    public static bool Available => File.Exists(Binary);

    /// <summary>CI installs Xvfb and xdotool: there the window tests fail when one is missing rather than skip unseen.</summary>
    public static bool Required => System.Environment.GetEnvironmentVariable("CI") == "true";

    /// <summary>A display for a test class; none where Xvfb is missing and not required (its tests skip).</summary>
    public static VirtualDisplay? StartIfAvailable() => Available || Required ? new VirtualDisplay() : null;

    /// <summary>The value for DISPLAY, e.g. ":99".</summary>
    public string Name { get; }

    public IReadOnlyDictionary<string, string?> Environment => new Dictionary<string, string?> { ["DISPLAY"] = Name };

    public void Dispose()
    {
        if (!server.HasExited)
        {
            server.Kill();
            server.WaitForExit();
        }

        server.Dispose();
    }
}
