/*
 * Runs one server through a series of attacks and measures what a well-behaved player notices. The
 * test passes each attack to PhaseAsync, which runs it while Walk sends a move and times one
 * request over and over, then prints and returns the figures. The phases share the server, the
 * canary and the account file, so whatever one attack leaves behind weighs on the next. The first
 * and last phases attack nothing, and the heap measured in them is compared at the end.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Kingtrail.Server.Settings;
using Kingtrail.Server.Tests.Support;
using Ptm;
using Xunit.Abstractions;

namespace Kingtrail.Server.Tests;

/// <summary>
/// The attacks that once stopped the world, one phase after another against one server with 10,000
/// accounts, while a canary player walks in the cell and asks the lobby; prints the figures of each phase.
/// </summary>
[Collection(AloneCollection.Name)]
public sealed class AttackRunTests(ITestOutputHelper output)
{
    /// <summary>
    /// The longest the canary may wait for a single answer, in any phase.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(1);

    [Fact]
    public async Task The_canary_keeps_playing_through_every_attack_and_the_memory_stays_flat()
    {
        var path = await AccountSeed.CreateAsync(10_000);
        try
        {
            // At 20 ticks a second a tick lasts 50 ms.
            await using var ts = await TestServer.StartAsync(path, o => o with { TickRate = 20 });
            await using var canary = await TestClient.SignInAsync(ts.Server, "canary");
            var entered = await canary.RequestAsync<EnterCellOk>(new EnterCellReq());
            var walk = new Walk(canary, entered.Pos);
            // The calm phases give the heap before and after, and the canary's pace with no attack.
            var baseline = await PhaseAsync(ts, walk, "calm", () => Task.Delay(TimeSpan.FromSeconds(0.5)));

            // Each flooder signs in under the next name, seed-0, seed-1 and so on, so none goes on
            // with the budget or connection of an earlier one.
            var seeded = 0;
            string Seeded() => $"seed-{seeded++}";
            await PhaseAsync(ts, walk, "100,000 rank board requests", async () =>
                Assert.True(await Flooder.FloodAsync(ts.Server, Seeded(), new RankBoardReq(), 100_000)));
            await PhaseAsync(ts, walk, "50,000 name requests", async () =>
                Assert.True(await Flooder.FloodAsync(ts.Server, Seeded(), new SetPlayerNameReq { PlayerName = "Flood" }, 50_000)));
            await PhaseAsync(ts, walk, "20 clients at 500 requests a second", async () =>
            {
                // ToArray starts all 20 floods before any is awaited: 20 clients × 500 a second ×
                // 3 seconds is 30,000 requests.
                var floods = Enumerable.Range(0, 20).Select(_ => Flooder.PacedFloodAsync(
                    ts.Server, Seeded(), new RankBoardReq(), 500, TimeSpan.FromSeconds(3))).ToArray();
                Assert.All(await Task.WhenAll(floods), Assert.True);
            });
            await PhaseAsync(ts, walk, "200 junk and idle connections", () => JunkAsync(ts.Server));
            await PhaseAsync(ts, walk, "1,000 logins of new devices", async () =>
            {
                var statuses = await LoginFloodAsync(ts.Server, 1_000);
                output.WriteLine("  answers: " + string.Join(", ", statuses.GroupBy(s => s).Select(g => $"{(int)g.Key}×{g.Count()}")));
                // The canary's account was the address's first of the hour.
                Assert.Equal(new GameServerOptions().NewAccountsPerHour - 1, statuses.Count(s => s == HttpStatusCode.OK));
            });
            var last = await PhaseAsync(ts, walk, "calm again", () => Task.Delay(TimeSpan.FromSeconds(1)));

            // The bound is 64 MiB, as the shift binds tighter than the comparison. Both heap
            // figures were taken after a full collection, so they count what is still held and not
            // garbage.
            Assert.True(last.Heap - baseline.Heap < 64 << 20, $"the managed heap grew from {baseline.Heap >> 20} MiB to {last.Heap >> 20} MiB");
        }
        finally
        {
            TestServer.DeleteDatabase(path);
        }
    }

    /// <summary>
    /// What one phase measured: the canary's longest wait and number of answers, the 99th
    /// percentile of tick time in milliseconds, and the managed heap in bytes.
    /// </summary>
    private sealed record Figures(TimeSpan Slowest, int RoundTrips, double TickP99, long Heap);

    /// <summary>Runs one attack while the canary walks and asks; fails when the canary waits over a second.</summary>
    private async Task<Figures> PhaseAsync(TestServer ts, Walk walk, string name, Func<Task> attack)
    {
        var stats = ts.Server.World.Stats;
        var ticksBefore = stats.Recorded;
        var started = Stopwatch.GetTimestamp();
        // The attack is started but not awaited, so it overlaps the canary's steps.
        var attacking = attack();
        var slowest = TimeSpan.Zero;
        var roundTrips = 0;
        // The body runs at least once, so even an attack that ends at once gets a measured round
        // trip.
        do
        {
            slowest = TimeSpan.FromTicks(Math.Max(slowest.Ticks, (await walk.StepAsync()).Ticks));
            roundTrips++;
        }
        while (!attacking.IsCompleted);
        // Already finished here; awaiting it brings out a failed assertion or exception from
        // inside the attack.
        await attacking;
        // The number of ticks since the phase began, which limits the percentile below to this
        // phase.
        var ticks = (int)(stats.Recorded - ticksBefore);
        // Objects with finalizers are freed only by a collection after the finalizers have run,
        // hence the wait here and the second full collection when the heap is read.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var figures = new Figures(slowest, roundTrips, stats.Percentile(0.99, ticks).TotalMilliseconds,
            GC.GetTotalMemory(forceFullCollection: true));
        // Written before the assertion, so the figures can be read for a failed phase too.
        output.WriteLine($"{name}: {Stopwatch.GetElapsedTime(started).TotalSeconds:F1} s, {ticks} ticks, " +
                         $"tick p99 {figures.TickP99:F2} ms; canary {roundTrips} round trips, slowest " +
                         $"{slowest.TotalMilliseconds:F0} ms; heap {figures.Heap / (1 << 20)} MiB, " +
                         $"working set {Environment.WorkingSet >> 20} MiB");
        Assert.True(slowest < Patience, $"{name}: the canary waited {slowest.TotalMilliseconds} ms");
        return figures;
    }

    /// <summary>Peers that send random bytes, a huge length field, or nothing at all.</summary>
    private static async Task JunkAsync(GameServer server)
    {
        // A fixed seed sends the same bytes on every run.
        var random = new Random(15);
        var peers = new List<TcpClient>();
        try
        {
            for (var i = 0; i < 200; i++)
            {
                var peer = new TcpClient();
                peers.Add(peer);
                await peer.ConnectAsync(server.TcpEndPoint);
                // Of the 200 peers 67 send random bytes, 67 the length field and 66 nothing; all
                // stay open until the last has written, then close together.
                var bytes = (i % 3) switch
                {
                    0 => random.GetItems<byte>(Enumerable.Range(0, 256).Select(b => (byte)b).ToArray(), 4096),
                    1 => new byte[] { 0xFF, 0xFF, 0xFF, 0x7F, 0x10, 0x27 },
                    _ => [],
                };
                await peer.GetStream().WriteAsync(bytes);
            }
        }
        finally
        {
            foreach (var peer in peers) peer.Dispose();
        }
    }

    private static async Task<HttpStatusCode[]> LoginFloodAsync(GameServer server, int count)
    {
        // The gate of 50 keeps the thousand logins from being posted all at once.
        using var gate = new SemaphoreSlim(50);
        return await Task.WhenAll(Enumerable.Range(0, count).Select(async i =>
        {
            await gate.WaitAsync(TestClient.DefaultTimeout);
            try
            {
                // Each post names a different device, new-0 to new-999, so every one asks for a
                // new account.
                using var response = await HttpLogin.PostAsync(server, $$"""{"User":"new-{{i}}", "Password":"tolvin305829"}""");
                return response.StatusCode;
            }
            finally
            {
                gate.Release();
            }
        }));
    }

    /// <summary>The canary's play: a small step to and fro in the cell, then a version check to time the answer.</summary>
    private sealed class Walk(TestClient client, Ptm.Vector3 start)
    {
        private int steps;

        public async Task<TimeSpan> StepAsync()
        {
            var offset = (steps++ % 10 < 5 ? steps % 10 : 10 - steps % 10) * 0.3f;
            await client.SendAsync(new MoveReq
            {
                Pos = new Ptm.Vector3 { X = start.X + offset, Y = start.Y, Z = start.Z }, Rota = new Ptm.Vector3(),
            });
            // The clock starts after the move has been sent, so only the version check is timed.
            var sent = Stopwatch.GetTimestamp();
            await client.RequestAsync<CheckGameVersionResp>(new CheckGameVersionReq { Version = "Kingtrail.1.0" });
            // Emptied at each step, so that what gathers there does not grow with the run and
            // count in the heap figure.
            client.Skipped.Clear();
            return Stopwatch.GetElapsedTime(sent);
        }
    }
}
