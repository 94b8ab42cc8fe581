using System.Diagnostics;
using Google.Protobuf;
using Kingtrail.Server.Tests.Support;
using Ptm;
using Xunit.Abstractions;

namespace Kingtrail.Server.Tests;

/// <summary>
/// Cheap requests in bulk from one peer cost that peer its connection, not the world its ticks. Tick
/// times are measured alone: the other tests' servers share the process and its collector.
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
    public async Task A_flood_closes_the_flooder_while_another_player_keeps_quick_answers_and_short_ticks()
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

            var flood = Flooder.FloodAsync(ts.Server, "flooder", request, count);
            var roundTrips = new List<TimeSpan>();
            // Each round trip waits for a tick: 100 of them cover the flood and five seconds at least.
            do roundTrips.Add(await RoundTripAsync(canary));
            while ((!flood.IsCompleted || roundTrips.Count < 100) && roundTrips.Count < 1000);

            var ticks = (int)(ts.Server.World.Stats.Recorded - ticksBefore);
            var p99 = ts.Server.World.Stats.Percentile(0.99, ticks);
            var slowest = roundTrips.Max();
            Assert.True(await flood, $"{kind} flood: the flooder was not closed");
            await ts.Log.WaitForAsync("far over its request budget", TestClient.DefaultTimeout);
            // 10 ticks of 50 ms: a generous bound; what it guards against took seconds.
            Assert.True(slowest < TimeSpan.FromMilliseconds(500), $"{kind} flood: slowest round trip {slowest.TotalMilliseconds} ms");
            Assert.True(p99 < TimeSpan.FromMilliseconds(5), $"{kind} flood: tick p99 {p99.TotalMilliseconds} ms");
            return $"{kind} flood: {roundTrips.Count} round trips, slowest {slowest.TotalMilliseconds:F1} ms; " +
                   $"{ticks} ticks, p99 {p99.TotalMilliseconds:F3} ms";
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
