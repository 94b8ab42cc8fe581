/*
 * Runs xdotool as a child process against the display given at construction and waits for it to
 * end. A non-zero exit becomes an exception that carries the command and its standard error.
 */
using System.Diagnostics;

namespace Kingtrail.Desktop.Tests.Support;

/// <summary>Simulated X input through the xdotool command, on one display.</summary>
public sealed class XDoTool(string display)
{
    public const string Binary = "/usr/bin/xdotool";

    public static bool Available => File.Exists(Binary);

    /// <summary>Runs one xdotool command chain, e.g. "mousemove 10 10 mousedown 1 sleep 0.1 mouseup 1".</summary>
    public async Task RunAsync(params string[] args)
    {
        var start = new ProcessStartInfo(Binary) { RedirectStandardError = true, RedirectStandardOutput = true };
        // Set on the child only, so the test process keeps its own DISPLAY and instances for
        // different displays can coexist.
        start.Environment["DISPLAY"] = display;
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        using var process = Process.Start(start)!;
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        // Reading starts before the wait, so a long error message cannot fill the pipe and stall
        // the child.
        var error = process.StandardError.ReadToEndAsync(timeout.Token);
        await process.WaitForExitAsync(timeout.Token);
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"xdotool {string.Join(' ', args)} failed: {await error}");
        }
    }
}
