using System.Diagnostics;

namespace Kingtrail.Bots;

/// <summary>
/// Starts the bots, prints what they receive each second and a summary at the end to the output,
/// and each bot's failure to the errors.
/// </summary>
public static class BotRun
{
    /// <summary>Bots start this far apart, so logins do not all land in the same instant.</summary>
    private static readonly TimeSpan Stagger = TimeSpan.FromMilliseconds(5);

    public static async Task<BotTraffic> RunAsync(BotOptions options, TextWriter output, TextWriter errors,
        CancellationToken cancel = default)
    {
        var traffic = new BotTraffic();
        using var stop = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(30) };
        var run = $"{Environment.ProcessId}-{DateTime.UtcNow:HHmmss}";
        var bots = new List<Task>();
        var started = Stopwatch.StartNew();
        // Ctrl+C while bots are still starting ends the start, and the run still reports what it had.
        for (var i = 0; i < options.Bots && !stop.IsCancellationRequested; i++)
        {
            bots.Add(RunBotAsync(new Bot($"bot-{run}-{i}", options, traffic, http, firstGateway: i), traffic, errors, stop.Token));
            await Task.Delay(Stagger, stop.Token).ContinueWith(_ => { }, TaskScheduler.Default);
        }
        var reporting = ReportAsync(traffic, output, stop.Token);
        var playing = TimeSpan.FromSeconds(options.Seconds) - started.Elapsed;
        if (playing > TimeSpan.Zero) await Task.Delay(playing, cancel).ContinueWith(_ => { }, TaskScheduler.Default);
        var (frames, bytes, seconds) = (traffic.Frames, traffic.Bytes, started.Elapsed.TotalSeconds);
        await stop.CancelAsync();
        await Task.WhenAll(bots);
        await reporting;
        output.WriteLine(
            $"total: bots={bots.Count} failed={traffic.Failed} seconds={seconds:F1} frames={frames} bytes={bytes} " +
            $"frames/s={frames / seconds:F0} bytes/s={bytes / seconds:F0}");
        if (traffic.FailoverLine() is { } failover) output.WriteLine(failover);
        return traffic;
    }

    private static async Task RunBotAsync(Bot bot, BotTraffic traffic, TextWriter errors, CancellationToken stop)
    {
        try
        {
            await bot.RunAsync(stop);
        }
        catch (OperationCanceledException) when (stop.IsCancellationRequested)
        {
        }
        // Whatever ends one bot (a refused login, a reply it cannot use, a login timeout) is that bot's
        // failure: the others play on and the run still reports.
        catch (Exception e)
        {
            traffic.Fail();
            await errors.WriteLineAsync($"bot failed: {e.Message}");
        }
    }

    private static async Task ReportAsync(BotTraffic traffic, TextWriter output, CancellationToken stop)
    {
        using var timer = new PeriodicTimer(TimeSpan.FromSeconds(1));
        var clock = Stopwatch.StartNew();
        var (frames, bytes, at) = (traffic.Frames, traffic.Bytes, 0.0);
        try
        {
            while (await timer.WaitForNextTickAsync(stop))
            {
                var (nowFrames, nowBytes, now) = (traffic.Frames, traffic.Bytes, clock.Elapsed.TotalSeconds);
                output.WriteLine($"t={now:F0}s in-cell={traffic.InCell} frames/s={(nowFrames - frames) / (now - at):F0} " +
                                 $"bytes/s={(nowBytes - bytes) / (now - at):F0}");
                (frames, bytes, at) = (nowFrames, nowBytes, now);
            }
        }
        catch (OperationCanceledException)
        {
        }
    }
}
