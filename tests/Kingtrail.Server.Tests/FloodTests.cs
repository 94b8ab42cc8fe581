using System.Diagnostics;
using Google.Protobuf;
using Kingtrail.Server.Tests.Support;
using Ptm;
using Xunit.Abstractions;

namespace Kingtrail.Server.Tests;

/// <summary>
/// Cheap requests in bulk from one peer cost that peer its connection, not the world its ticks: the
/// world answers no more of them than the peer's budget, and another player's requests keep their
/// answers. Run alone, as the other tests' servers share the process and its collector; the tick times it
/// writes out are figures to read, not bounds: a loaded machine stretches ticks whatever the server does.
/// </summary>
[Collection(AloneCollection.Name)]
public sealed class FloodTests(ITestOutputHelper output)
{
    private static readonly (string Kind, IMessage Request, int Count)[] Floods =
    [
        ("rank board", new RankBoardReq(), 100_000),
        ("name", new SetPlayerNameReq { PlayerName = "Flood" }, 50_000),
    ];

    /// <summary>
    /// Each kind floods a server of its own, side by side: the measuring spans seconds of calm after a
    /// flood of a fraction of a second, and the other flood only adds load to it.
    /// </summary>
    [Fact]
    public async Task A_flood_closes_the_flooder_past_its_budget_unanswered_while_another_player_keeps_quick_answers()
    {
        var figures = await Task.WhenAll(Floods.Select(f => FloodAsync(f.Kind, f.Request, f.Count)));

        foreach (var line in figures) output.WriteLine(line);
    }

    private static async Task<string> FloodAsync(string kind, IMessage request, int count)
    {
        var path = await AccountSeed.CreateAsync(10_000);
        try
        {
            // The real tick rate, so a tick is what a player waits for.
            await using var ts = await TestServer.StartAsync(path, o => o with { TickRate = 20 });
            await using var canary = await TestClient.SignInAsync(ts.Server, "canary");
            // The paths the flood takes run once before, so the figures are not the runtime's first compilation.
            await canary.SendAsync(request);
            await canary.DrainAsync();
            var ticksBefore = ts.Server.World.Stats.Recorded;
            var framesBefore = ts.Server.Traffic.FramesSent;

            var flood = Flooder.FloodAsync(ts.Server, "flooder", request, count);
            var roundTrips = new List<TimeSpan>();
            // Each round trip waits for a tick: 100 of them cover the flood and five seconds at least.
            do roundTrips.Add(await RoundTripAsync(canary));
            while ((!flood.IsCompleted || roundTrips.Count < 100) && roundTrips.Count < 1000);

            var ticks = (int)(ts.Server.World.Stats.Recorded - ticksBefore);
            var p99 = ts.Server.World.Stats.Percentile(0.99, ticks);
            var slowest = roundTrips.Max();
            Assert.True(await flood, $"{kind} flood: the flooder was not closed");
            var frames = ts.Server.Traffic.FramesSent - framesBefore;
            await ts.Log.WaitForAsync("far over its request budget", TestClient.DefaultTimeout);
            // 10 ticks of 50 ms: a generous bound; what it guards against took seconds.
            Assert.True(slowest < TimeSpan.FromMilliseconds(500), $"{kind} flood: slowest round trip {slowest.TotalMilliseconds} ms");
            // Answered, every request would send a frame; cut off past its budget, the flooder gets next to
            // none, and the canary's answers send the rest.
            Assert.True(frames < count / 10, $"{kind} flood: {frames} frames sent for {count} requests");
            return $"{kind} flood: {roundTrips.Count} round trips, slowest {slowest.TotalMilliseconds:F1} ms; " +
                   $"{ticks} ticks, p99 {p99.TotalMilliseconds:F3} ms; {frames} frames sent";
        }
        finally
        {
            TestServer.DeleteDatabase(path);
        }
    }

    private static async Task<TimeSpan> RoundTripAsync(TestClient client)
    {
        var started = Stopwatch.GetTimestamp();
        await client.RequestAsync<CheckGameVersionResp>(new CheckGameVersionReq { Version = "Kingtrail.1.0" });
        return Stopwatch.GetElapsedTime(started);
    }
}
