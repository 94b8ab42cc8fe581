using System.Diagnostics;
using System.Threading.Channels;

namespace Kingtrail.Desktop.Tests.Support;

/// <summary>A desktop process kept running while a test drives it; its log lines can be awaited.</summary>
public sealed class RunningDesktop : IAsyncDisposable
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);

    private readonly DirectoryInfo home = Directory.CreateTempSubdirectory("kingtrail-desktop-");
    private readonly Process process;
    private readonly Channel<string> lines = Channel.CreateUnbounded<string>();
    private readonly List<string> seen = new();
    private int consumed;

    // Standard output and standard error each end once; lines of the one still open must not be lost.
    private int openStreams = 2;

    public RunningDesktop(IEnumerable<string> args, IReadOnlyDictionary<string, string?> environment)
    {
        process = Process.Start(DesktopProcess.StartInfo(args, environment, home.FullName))!;
        process.OutputDataReceived += (_, e) => Forward(e.Data);
        process.ErrorDataReceived += (_, e) => Forward(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    /// <summary>Waits for the next log line (after those already returned) containing the text; fails with everything seen so far.</summary>
    public async Task<string> WaitForLineAsync(string text)
    {
        using var timeout = new CancellationTokenSource(Limit);
        try
        {
            while (true)
            {
                for (; consumed < seen.Count; consumed++)
                {
                    if (seen[consumed].Contains(text, StringComparison.Ordinal))
                    {
                        return seen[consumed++];
                    }
                }

                seen.Add(await lines.Reader.ReadAsync(timeout.Token));
            }
        }
        catch (Exception e) when (e is OperationCanceledException or ChannelClosedException)
        {
            throw new TimeoutException($"no line with '{text}'; the desktop said:\n{string.Join('\n', seen)}");
        }
    }

    /// <summary>Sends a signal by name ("TERM", "INT") the way a terminal or a service manager would.</summary>
    public void Signal(string name)
    {
        using var kill = Process.Start("kill", ["-" + name, process.Id.ToString()]);
        kill.WaitForExit();
    }

    public async Task<int> WaitForExitAsync()
    {
        using var timeout = new CancellationTokenSource(Limit);
        await process.WaitForExitAsync(timeout.Token);
        return process.ExitCode;
    }

    private void Forward(string? line)
    {
        if (line is null)
        {
            if (Interlocked.Decrement(ref openStreams) == 0)
            {
                lines.Writer.TryComplete();
            }
        }
        else
        {
            lines.Writer.TryWrite(line);
        }
    }

    public async ValueTask DisposeAsync()
    {
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
            await process.WaitForExitAsync();
        }

        process.Dispose();
        home.Delete(recursive: true);
    }
}
