using System.Diagnostics;
using Kingtrail.Server.Net.Outbound;
using Microsoft.Extensions.Logging;

// The load line is about real seconds: frames per second sent, at real intervals.
#pragma warning disable RS0030

namespace Kingtrail.Server;

/// <summary>
/// Logs the server's load at every interval and once when it stops: players, tick time percentiles,
/// frames and bytes sent per second, and the full garbage collections and the time the collector
/// held every thread (the world's too), since the last line (for the last line: since the start).
/// A gateway's server, whose own world takes no players, logs only what it sends and the collector.
/// </summary>
internal sealed class StatsReporter : IDisposable
{
    private readonly World.World? world;
    private readonly TrafficCounters traffic;
    private readonly ILogger log;
    private readonly ITimer timer;
    private readonly Stopwatch uptime = Stopwatch.StartNew();
    private readonly object gate = new();
    private Sample last;

    private readonly record struct Sample(double Seconds, long Ticks, long Frames, long Bytes, int FullGcs, TimeSpan GcPause);

    public StatsReporter(World.World? world, TrafficCounters traffic, ILogger log, TimeSpan interval)
    {
        this.world = world;
        this.traffic = traffic;
        this.log = log;
        last = Now();
        timer = TimeProvider.System.CreateTimer(_ => Report(), null, interval, interval);
    }

    public void Dispose()
    {
        timer.Dispose();
        lock (gate) Log("load over the run", default, Now());
    }

    private void Report()
    {
        lock (gate)
        {
            var now = Now();
            Log("load", last, now);
            last = now;
        }
    }

    private Sample Now() => new(uptime.Elapsed.TotalSeconds, world?.Stats.Recorded ?? 0, traffic.FramesSent, traffic.BytesSent,
        GC.CollectionCount(GC.MaxGeneration), GC.GetTotalPauseDuration());

    private void Log(string what, Sample from, Sample to)
    {
        var seconds = Math.Max(to.Seconds - from.Seconds, 1e-3);
        var ticks = (int)Math.Min(to.Ticks - from.Ticks, int.MaxValue);
        var frames = (to.Frames - from.Frames) / seconds;
        var bytes = (to.Bytes - from.Bytes) / seconds;
        var fullGcs = to.FullGcs - from.FullGcs;
        var gcPause = (to.GcPause - from.GcPause).TotalMilliseconds;
        if (world is null)
        {
            log.LogInformation("{What}: frames/s={Frames:F0} bytes/s={Bytes:F0} full-gcs={FullGcs} gc-pause={GcPause:F0} ms",
                what, frames, bytes, fullGcs, gcPause);
            return;
        }
        log.LogInformation(
            "{What}: players={Players} ticks={Ticks} tick p50={P50:F3} ms p99={P99:F3} ms frames/s={Frames:F0} bytes/s={Bytes:F0} full-gcs={FullGcs} gc-pause={GcPause:F0} ms",
            what, world.PlayerCount, ticks, world.Stats.Percentile(0.5, ticks).TotalMilliseconds,
            world.Stats.Percentile(0.99, ticks).TotalMilliseconds, frames, bytes, fullGcs, gcPause);
    }
}
