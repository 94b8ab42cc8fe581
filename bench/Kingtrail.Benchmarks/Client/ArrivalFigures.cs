using System.Diagnostics;
using System.Globalization;
using Google.Protobuf;
using Kingtrail.Client.Entry;
using Kingtrail.Client.World;
using Ptm;

namespace Kingtrail.Benchmarks.Client;

/// <summary>
/// What a crowd coming into view at once costs the frames after its message, apart from what the
/// pawns already standing there cost anyway. The client is in the world (signed in to the reference
/// server in-process); each round first grows a standing crowd block by block and times settled
/// frames at each size (the steady cost of S pawns shown), takes it away, then hands the client one
/// EntityAOIS of the whole crowd and times every frame until each pawn has its model and its bar,
/// and a few more. A frame's arrival work is its time less the steady cost of the pawns shown
/// before it (interpolated between the sizes timed): the builds, the models and bars, the kept
/// updates, the first updates of what they made and the garbage they leave.
/// With threadCpu every frame is timed by the client thread's CPU time instead of the wall clock,
/// so a frame the scheduler interrupted on a busy machine does not count the wait as work.
/// Run: dotnet run -c Release --project bench/Kingtrail.Benchmarks -- arrival-figures [rounds] [--thread-cpu]
/// </summary>
public static class ArrivalFigures
{
    private const int SettleFrames = 10;
    private const int SteadyFrames = 20;
    private const int FramesAfterComplete = 5;
    private const int WarmUpRounds = 2;

    public static async Task RunAsync(TextWriter output, int crowd = 500, int rounds = 15, int blocks = 10, bool threadCpu = false)
    {
        if (threadCpu && !ThreadCpuClock.Available)
        {
            throw new PlatformNotSupportedException("--thread-cpu reads the thread's CPU clock of Linux");
        }

        output.WriteLine($"load before: {LoadAverage()}; frames timed by {(threadCpu ? "the client thread's CPU time" : "the wall clock")}");
        await using var client = await ClientInWorld.StartAsync("bench-arrival");
        client.App.MakeCurrent();
        var here = client.World.PlayerComp!.Data!.CellData!.Pos;
        var run = new Run(client, here, crowd, threadCpu);
        var measured = new List<Round>();
        for (var round = 0; round < WarmUpRounds + rounds; round++)
        {
            var steady = run.Steady(blocks);
            var frames = run.Arrive();
            if (round >= WarmUpRounds)
            {
                measured.Add(new Round(steady, frames, crowd));
            }
        }

        Report(output, crowd, measured);
        output.WriteLine($"load after: {LoadAverage()}");
    }

    private static void Report(TextWriter output, int crowd, List<Round> rounds)
    {
        var curve = Enumerable.Range(0, rounds[0].Steady.Length).Select(b => Median(rounds.Select(r => r.Steady[b]))).ToArray();
        output.WriteLine(Invariant($"steady frame (median ms) by pawns shown: {string.Join(", ", curve.Select((ms, b) => Invariant($"{b * crowd / (curve.Length - 1)}: {ms:0.00}")))}"));
        output.WriteLine();
        output.WriteLine("| frame | pawns shown before it | complete after it | frame ms | arrival ms: median | p90 | largest | rounds with a collection in it |");
        output.WriteLine("|---|---|---|---|---|---|---|---|");
        var worstMedian = (Ms: double.MinValue, Frame: 0);
        for (var k = 0; k < rounds.Max(r => r.Frames.Length); k++)
        {
            var at = rounds.Where(r => r.Frames.Length > k).Select(r => (Frame: r.Frames[k], Work: r.Work(r.Frames[k]))).ToList();
            var work = at.Select(f => f.Work).Order().ToList();
            var median = Median(work);
            if (median > worstMedian.Ms)
            {
                worstMedian = (median, k + 1);
            }

            output.WriteLine(Invariant(
                $"| {k + 1} | {Median(at.Select(f => (double)f.Frame.ShownBefore)):0} | {Median(at.Select(f => (double)f.Frame.CompleteAfter)):0} | {Median(at.Select(f => f.Frame.Ms)):0.00} | {median:0.00} | {Percentile(work, 0.9):0.00} | {work[^1]:0.00} | {at.Count(f => f.Frame.Collected)} |"));
        }

        var all = rounds.SelectMany(r => r.Frames.Select(r.Work)).Order().ToList();
        output.WriteLine();
        output.WriteLine(Invariant(
            $"{rounds.Count} rounds of {crowd}: worst frame {worstMedian.Ms:0.00} ms of arrival work (median, frame {worstMedian.Frame}); over all frames after the message p50 {Median(all):0.00}, p90 {Percentile(all, 0.9):0.00}, p99 {Percentile(all, 0.99):0.00}, largest {all[^1]:0.00} ms; the frame after which all are complete: median {Median(rounds.Select(r => (double)(r.Frames.Length - FramesAfterComplete + 1))):0}; arrival work in all: median {Median(rounds.Select(r => r.Frames.Sum(r.Work))):0.0} ms"));
    }

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);

    private static double Median(IEnumerable<double> values) => Percentile(values.Order().ToList(), 0.5);

    private static double Percentile(IReadOnlyList<double> sorted, double p) => sorted[(int)Math.Round(p * (sorted.Count - 1))];

    private static string LoadAverage() =>
        File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "unknown";

    /// <summary>
    /// One round: its steady frames by crowd size and the frames of its arrival. A frame's arrival work
    /// is its time less the round's own steady cost of the pawns shown before it (interpolated), so a
    /// round the machine made slow as a whole does not count its slowness as arrival.
    /// </summary>
    private sealed record Round(double[] Steady, Frame[] Frames, int Crowd)
    {
        public double Work(Frame frame)
        {
            var blocks = Steady.Length - 1;
            var at = (double)frame.ShownBefore * blocks / Crowd;
            var low = Math.Clamp((int)Math.Floor(at), 0, blocks - 1);
            return frame.Ms - (Steady[low] + ((Steady[low + 1] - Steady[low]) * (at - low)));
        }
    }

    /// <summary>One frame after the message: its time, the crowd's pawns shown before it, those complete after it, and whether a garbage collection ran in it.</summary>
    private readonly record struct Frame(double Ms, int ShownBefore, int CompleteAfter, bool Collected);

    private sealed class Run(ClientInWorld client, Ptm.Vector3 here, int crowd, bool threadCpu)
    {
        private ulong nextId = 3_000_000;

        /// <summary>The median settled frame with 0, 1/blocks, … all of a crowd standing; the crowd is taken away after.</summary>
        public double[] Steady(int blocks)
        {
            var ids = NewIds();
            var medians = new double[blocks + 1];
            for (var b = 0; b <= blocks; b++)
            {
                var from = b == 0 ? 0 : (b - 1) * crowd / blocks;
                var to = b * crowd / blocks;
                if (to > from)
                {
                    client.Deliver(Enters(ids, from, to));
                    TickUntil(() => Complete(ids[..to]) == to);
                }

                Ticks(SettleFrames);
                var times = new double[SteadyFrames];
                for (var i = 0; i < times.Length; i++)
                {
                    times[i] = TimedTick();
                }

                medians[b] = Median(times);
            }

            TakeAway(ids);
            return medians;
        }

        /// <summary>The whole crowd in one message, every frame timed until each pawn is complete and a few frames on.</summary>
        public Frame[] Arrive()
        {
            var ids = NewIds();
            GC.Collect();
            GC.WaitForPendingFinalizers();
            client.Deliver(Enters(ids, 0, crowd));
            var frames = new List<Frame>();
            var after = 0;
            while (after < FramesAfterComplete && frames.Count < 2000)
            {
                var shown = Shown(ids);
                var collections = GC.CollectionCount(0);
                var ms = TimedTick();
                var complete = Complete(ids);
                frames.Add(new Frame(ms, shown, complete, GC.CollectionCount(0) != collections));
                after = complete == ids.Length ? after + 1 : 0;
            }

            TakeAway(ids);
            return [.. frames];
        }

        private ulong[] NewIds()
        {
            var ids = new ulong[crowd];
            for (var i = 0; i < ids.Length; i++)
            {
                ids[i] = nextId++;
            }

            return ids;
        }

        private double TimedTick()
        {
            if (threadCpu)
            {
                var cpu = ThreadCpuClock.NowMs();
                client.Tick();
                return ThreadCpuClock.NowMs() - cpu;
            }

            var started = Stopwatch.GetTimestamp();
            client.Tick();
            return Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        }

        private void Ticks(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                client.Tick();
            }
        }

        private void TickUntil(Func<bool> condition)
        {
            for (var i = 0; i < 2000 && !condition(); i++)
            {
                client.Tick();
            }
        }

        private static PawnEntity? Pawn(ulong id) => EntityIDMap.GetEntity(GameEntry.Entity, id) as PawnEntity;

        private static int Shown(ulong[] ids) => ids.Count(id => Pawn(id) is not null);

        /// <summary>Pawns with their model and their floating bar: all an arrival makes.</summary>
        private static int Complete(ulong[] ids) => ids.Count(id => Pawn(id) is { Model: not null, TopItem: not null });

        private void TakeAway(ulong[] ids)
        {
            var leaves = new EntityAOIS { Num = (uint)ids.Length };
            for (var i = 0; i < ids.Length; i++)
            {
                leaves.Data.Add(i, ByteString.CopyFrom([0, .. new EnterAOI { EntityID = ids[i] }.ToByteArray()]));
            }

            client.Deliver(leaves);
            TickUntil(() => Shown(ids) == 0);
            Ticks(SettleFrames);
        }

        /// <summary>
        /// Pawns of both camps in rows of 25, 4 units apart, over the area round the own pawn: some
        /// on the screen with their bars, most about it, as a crowd coming into view stands.
        /// </summary>
        private EntityAOIS Enters(ulong[] ids, int from, int to)
        {
            var msg = new EntityAOIS { Num = (uint)(to - from) };
            for (var i = from; i < to; i++)
            {
                var type = i % 5 == 0 ? Constant.EntityType.Monster : Constant.EntityType.Player;
                var pos = new Ptm.Vector3 { X = here.X + ((i % 25) * 4f) - 48f, Z = here.Z + ((i / 25) * 4f) - 38f };
                msg.Data.Add(i, ClientInWorld.PawnEnter(i, ids[i], type, hp: 3, pos));
            }

            return msg;
        }
    }
}
