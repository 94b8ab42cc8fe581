using System.Diagnostics;

namespace Kingtrail.Desktop.Tests.Support;

/// <summary>Runs the built desktop executable as a child process with a chosen environment.</summary>
public static class DesktopProcess
{
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(2);

    /// <summary>An environment without DISPLAY, as on a machine with no screen.</summary>
    public static readonly IReadOnlyDictionary<string, string?> NoDisplay = new Dictionary<string, string?> { ["DISPLAY"] = null };

    public sealed record Result(int ExitCode, string Output, string Error)
    {
        /// <summary>Everything the run said, for a failed assertion: the window library writes its own errors to standard output.</summary>
        public override string ToString() => $"exit {ExitCode}\nstandard error:\n{Error}\nstandard output:\n{Output}";
    }

    public static async Task<Result> RunAsync(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null)
    {
        var home = Directory.CreateTempSubdirectory("kingtrail-desktop-");
        try
        {
            using var process = Process.Start(StartInfo(args, environment, home.FullName))!;
            var output = process.StandardOutput.ReadToEndAsync();
            var error = process.StandardError.ReadToEndAsync();
            using var timeout = new CancellationTokenSource(Limit);
            try
            {
                await process.WaitForExitAsync(timeout.Token);
            }
            catch (OperationCanceledException)
            {
                process.Kill(entireProcessTree: true);
                throw new TimeoutException($"desktop run did not end within {Limit}: {string.Join(' ', args)}");
            }

            return new Result(process.ExitCode, await output, await error);
        }
        finally
        {
            home.Delete(recursive: true);
        }
    }

    /// <summary>
    /// The executable with its output redirected. Its settings file and the embedded server's account file
    /// live under <paramref name="home"/>: runs in parallel (and the user's own game) never share them.
    /// </summary>
    public static ProcessStartInfo StartInfo(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment, string home)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Kingtrail.Desktop.dll"));
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        start.Environment["XDG_CONFIG_HOME"] = Path.Combine(home, "config");
        start.Environment["XDG_DATA_HOME"] = Path.Combine(home, "data");
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null)
            {
                start.Environment.Remove(name);
            }
            else
            {
                start.Environment[name] = value;
            }
        }

        return start;
    }
}
