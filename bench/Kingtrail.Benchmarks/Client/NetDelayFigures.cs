using System.Globalization;
using Kingtrail.Client.Network;

namespace Kingtrail.Benchmarks.Client;

/// <summary>
/// How a walking pawn looks to another player over slow lines, and whether what the screen shows in
/// reach is in reach on the server: one <see cref="NetLineRun"/> per hero speed and line, a row each.
/// Run: dotnet run -c Release --project bench/Kingtrail.Benchmarks -- net-figures [--no-holds]
/// </summary>
public static class NetDelayFigures
{
    /// <summary>Each way; with holds, every line but the first holds 300 ms every 5 s.</summary>
    private static readonly (int Delay, int Jitter)[] Lines = [(0, 0), (50, 10), (150, 40), (300, 80)];

    /// <summary>Measures every line, then prints the table: the clients' own log lines come while they run.</summary>
    public static async Task RunAsync(TextWriter output, bool holds)
    {
        var rows = new List<string>();
        foreach (var speed in new[] { 4, 8 })
        {
            foreach (var (delay, jitter) in Lines)
            {
                // the first line is loopback as it is: no holds either
                var line = delay == 0 ? new NetConditions(TimeSpan.Zero, TimeSpan.Zero, TimeSpan.Zero)
                    : NetConditions.Of(delay, jitter) with { BurstEvery = holds ? NetConditions.DefaultBurstEvery : TimeSpan.Zero };
                var f = await NetLineRun.MeasureAsync(speed, line with { Seed = (speed * 1000) + delay });
                rows.Add(string.Create(CultureInfo.InvariantCulture,
                    $"| {speed} | {delay} ± {jitter} | {f.StopsPerSecond:0.00} | {f.StandingFrames} of {f.Frames} | {f.LargestJump:0.00} | {f.MeanLag:0.00} | {f.LargestLag:0.00} | {f.MeanLag / speed * 1000:0} | {f.Hits} of {f.Strikes} | {f.Picked} of {f.Picks} |"));
            }
        }

        output.WriteLine($"holds: {(holds ? "300 ms every 5 s" : "none")}");
        output.WriteLine("| speed | line (ms each way) | stop-and-go / s | standing frames | largest jump / frame | lag behind the server: mean (units) | largest (units) | mean (ms of walking) | strikes shown in reach that hit | pick-ups shown in reach that picked |");
        output.WriteLine("|---|---|---|---|---|---|---|---|---|---|");
        foreach (var row in rows) output.WriteLine(row);
    }
}
