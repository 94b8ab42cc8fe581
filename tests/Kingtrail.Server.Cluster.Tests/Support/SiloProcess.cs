/*
 * Starts the cluster server as a separate dotnet process and hands the test its addresses.
 * StartAsync passes port 0 throughout, then reads standard output until the line that tells the
 * ports really taken, and only then builds an instance, so a SiloProcess in hand has reported that
 * it is listening. A test may call Kill at any moment, and DisposeAsync works after that as well
 * as on a silo still running.
 */
using System.Diagnostics;
using System.Net;
using System.Text.RegularExpressions;

namespace Kingtrail.Server.Cluster.Tests.Support;

/// <summary>A silo run as its own process from the command line, so that a test can kill it outright.</summary>
public sealed partial class SiloProcess : IAsyncDisposable
{
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(60);
    private readonly Process process;

    private SiloProcess(Process process, IPEndPoint http, IPEndPoint tcp, int siloPort)
    {
        this.process = process;
        Http = http;
        Tcp = tcp;
        SiloPort = siloPort;
    }

    public IPEndPoint Http { get; }
    public IPEndPoint Tcp { get; }
    public int SiloPort { get; }

    public static async Task<SiloProcess> StartAsync(string connectionString, int cellPlayers = ClusterSettings.DefaultCellPlayers)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
        };
        // Each argument is added on its own, so the connection string needs no quoting.
        foreach (var arg in new[]
                 {
                     Path.Combine(AppContext.BaseDirectory, "Kingtrail.Server.Cluster.dll"), "--cluster", connectionString,
                     "--silo-port", "0", "--http-port", "0", "--tcp-port", "0", "--ai", "0", "--warm-up", "0",
                     "--logins-per-minute", "0", "--new-accounts-per-hour", "0", "--cell-players", $"{cellPlayers}",
                 })
            start.ArgumentList.Add(arg);
        var process = Process.Start(start)!;
        var errors = new System.Text.StringBuilder();
        // The handler runs on another thread than StartAsync, so both take the lock on the
        // builder.
        process.ErrorDataReceived += (_, e) => { lock (errors) errors.AppendLine(e.Data); };
        process.BeginErrorReadLine();
        using var timeout = new CancellationTokenSource(StartTimeout);
        try
        {
            // ReadLineAsync gives null when the process closes its output, as when it exits early,
            // so a failed start ends the loop without waiting out the 60 seconds.
            while (await process.StandardOutput.ReadLineAsync(timeout.Token) is { } line)
                if (Listening().Match(line) is { Success: true } m)
                    return new SiloProcess(process, IPEndPoint.Parse(m.Groups[1].Value), IPEndPoint.Parse(m.Groups[2].Value),
                        int.Parse(m.Groups[3].Value));
        }
        catch (OperationCanceledException)
        {
        }
        // Reached when the output ended or the time ran out; the message carries what the silo
        // wrote to standard error.
        process.Kill();
        lock (errors) throw new InvalidOperationException($"the silo did not start: {errors}");
    }

    /// <summary>kill -9: no goodbye, no save on the way out.</summary>
    public void Kill() => process.Kill(entireProcessTree: true);

    public async ValueTask DisposeAsync()
    {
        // A silo the test has already killed is only waited for and released.
        if (!process.HasExited) process.Kill(entireProcessTree: true);
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        await process.WaitForExitAsync(timeout.Token);
        process.Dispose();
    }

    [GeneratedRegex(@"^listening http=(\S+) tcp=(\S+) silo=(\d+)$")]
    private static partial Regex Listening();
}
