using Kingtrail.Server.Tests.Support;
using Ptm;
using Xunit.Abstractions;
using static Kingtrail.Server.Tests.Support.WorldHarness;
using Vector3 = System.Numerics.Vector3;

namespace Kingtrail.Server.Tests.World;

/// <summary>
/// Patterns of move reports, honest and cheating, against a pawn's travel: an honest walker is never
/// clamped, and no pattern carries a pawn further in any second than twice its speed.
/// </summary>
public sealed class TravelBudgetTests(ITestOutputHelper output)
{
    private const double Tick = 0.05;

    /// <summary>A report the client sends, arriving in the given tick, at an offset from the pawn's start.</summary>
    private sealed record Report(int Tick, Vector3 Offset, bool Stop = false);

    private static readonly Vector3 North = new(0, 0, 1);

    /// <summary>
    /// A client walking at the speed, a report every 0.1 s, each a tick or two late at random, and now
    /// and then a stall that lets two or three arrive in one tick; it stands a second, walks, stops
    /// (reporting the stop at once) and walks back, staying in the observer's sight.
    /// </summary>
    private static IEnumerable<Report> HonestWalk(float speed, int seconds)
    {
        var random = new Random(7);
        var last = 0;
        var clientTime = 1.0;
        var at = Vector3.Zero;
        yield return new Report(20, at);
        for (var leg = 0; clientTime < seconds; leg++)
        {
            var legEnd = clientTime + 1.5 + leg % 3 * 0.5;
            var way = leg % 2 == 0 ? North : -North;
            for (; clientTime < legEnd; clientTime += 0.1)
            {
                at += way * speed * 0.1f;
                var stall = random.Next(8) == 0 ? random.Next(3, 6) : 0;
                last = Math.Max(last, (int)(clientTime / Tick) + random.Next(2) + stall);
                yield return new Report(last, at);
            }
            // The stop a little after the last step, then a stand before the next start.
            at += way * speed * 0.03f;
            last = Math.Max(last, (int)((clientTime + 0.03) / Tick) + 1);
            yield return new Report(last, at, Stop: true);
            clientTime += 0.8;
            last = Math.Max(last, (int)(clientTime / Tick));
            yield return new Report(last, at);
        }
    }

    /// <summary>A point 2 units further every 50 ms.</summary>
    private static IEnumerable<Report> SpeedHack(int seconds) =>
        Enumerable.Range(1, (int)(seconds / Tick)).Select(i => new Report(20 + i, 2 * i * North));

    /// <summary>Once a second, 25 reports in one tick, each 5 units further.</summary>
    private static IEnumerable<Report> BurstsInOneTick(int seconds) =>
        Enumerable.Range(0, seconds).SelectMany(s => Enumerable.Range(1, 25)
            .Select(i => new Report(20 + s * 20, (s * 125 + i * 5) * North)));

    /// <summary>Every tick a report 3 units ahead and one back where it came from.</summary>
    private static IEnumerable<Report> Alternating(int seconds) =>
        Enumerable.Range(1, (int)(seconds / Tick)).SelectMany(i => new[]
        {
            new Report(20 + i, 3 * North), new Report(20 + i, Vector3.Zero),
        });

    /// <summary>Stands 7 s, then reports a point 60 units away, and 7 s later one 60 units back.</summary>
    private static IEnumerable<Report> StandThenJump() =>
        [new Report(140, 60 * North, Stop: true), new Report(280, Vector3.Zero, Stop: true)];

    /// <summary>Walks honestly but reports each point 30 units up.</summary>
    private static IEnumerable<Report> Float(float speed) =>
        HonestWalk(speed, 4).Select(r => r with { Offset = r.Offset + new Vector3(0, 30, 0) });

    public static TheoryData<string> Patterns =>
        ["honest walk with jitter", "honest walk hasted", "2 units every 50 ms", "bursts in one tick", "alternating", "stand 7 s then jump", "float"];

    [Theory]
    [MemberData(nameof(Patterns))]
    public async Task No_report_pattern_carries_a_pawn_further_in_a_second_than_twice_its_speed_and_an_honest_walk_is_never_clamped(string pattern)
    {
        await using var ws = Manual();
        var (mover, ok, _) = ws.Enter("mover");
        ws.Enter("black camp");
        var (observer, _, _) = ws.Enter("observer");
        var pawn = ws.PawnOf(mover);
        if (pattern == "honest walk hasted") pawn.Props.Speed = pawn.Props.Speed * 3 / 2;
        float speed = pawn.Props.Speed;
        var start = Vec(ok.Pos);
        var reports = (pattern switch
        {
            "honest walk with jitter" or "honest walk hasted" => HonestWalk(speed, 12),
            "2 units every 50 ms" => SpeedHack(2),
            "bursts in one tick" => BurstsInOneTick(4),
            "alternating" => Alternating(3),
            "stand 7 s then jump" => StandThenJump(),
            _ => Float(speed),
        }).ToList();

        var updates = new List<(double Time, Vector3 Pos)> { (0, start) };
        var lastTick = reports.Max(r => r.Tick) + 200;
        for (var tick = 0; tick <= lastTick; tick++)
        {
            foreach (var r in reports.Where(r => r.Tick == tick))
                ws.Request(mover, new MoveReq { Pos = Wire(start + r.Offset), Rota = new Ptm.Vector3(), Stoped = r.Stop });
            var time = tick * Tick;
            updates.AddRange(ws.Settle(TimeSpan.FromSeconds(Tick), observer)[0].OfType<MoveUpdate>()
                .Where(u => u.EntityID == mover.EntityId).Select(u => (time, Vec(u.Pos))));
        }

        var (mostInASecond, total) = Travel(updates);
        output.WriteLine($"{pattern}: speed {speed}, at most {mostInASecond:F1} units in a second, {total:F1} in all");
        Assert.True(mostInASecond <= 2 * speed, $"{mostInASecond} units in a second at speed {speed}");
        Assert.All(updates, u => Assert.Equal(0, u.Pos.Y));
        if (pattern.StartsWith("honest"))
        {
            var reported = reports.Select(r => start + r.Offset).ToList();
            Assert.Equal(reported, updates.Skip(1).Select(u => u.Pos), new NearlyEqual());
        }
    }

    /// <summary>The longest path the accepted positions cover in any second, and the whole path.</summary>
    private static (float MostInASecond, float Total) Travel(List<(double Time, Vector3 Pos)> updates)
    {
        var steps = updates.Zip(updates.Skip(1), (a, b) => (b.Time, Length: Vector3.Distance(a.Pos, b.Pos))).ToList();
        var most = steps.Select(s => steps.Where(o => o.Time >= s.Time && o.Time < s.Time + 1).Sum(o => o.Length)).DefaultIfEmpty(0).Max();
        return (most, steps.Sum(s => s.Length));
    }

    private sealed class NearlyEqual : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-3f;
        public int GetHashCode(Vector3 v) => 0;
    }
}
