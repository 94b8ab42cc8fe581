using System.Text.Json.Nodes;
using Kingtrail.Client.Network.Recording;
using Kingtrail.Client.Procedures;
using Kingtrail.EndToEnd.Tests.Support;
using Kingtrail.Engine.InputSystem;
using Kingtrail.Engine.Scripting;
using static Kingtrail.EndToEnd.Tests.Support.LobbySteps;
using static Kingtrail.EndToEnd.Tests.Support.WorldSteps;

namespace Kingtrail.EndToEnd.Tests;

/// <summary>A round against the real server is recorded; played back with no server, the world looks the same at the same moments.</summary>
public sealed class RecordReplayTests
{
    private const int Moments = 10;

    private const int Candidates = 30;

    /// <summary>
    /// How near a received frame may come to a moment. A frame arrives on the receive thread and shows
    /// at the next frame's dispatch, live and in the replay alike, but which frame that is falls to each
    /// run's own frame clock: a moment with a frame that close is left out for the next.
    /// </summary>
    private static readonly TimeSpan Quiet = TimeSpan.FromMilliseconds(40);

    /// <summary>
    /// The replay knows the own pawn only at its move reports and walks it evenly between them; the
    /// live pawn steps once a frame, on frames whose length the machine's load decides, so it may be
    /// anywhere between the two reports around a moment. Reports go ten a second at most, a frame moves
    /// the pawn by its speed over 60, so two reports lie at most 6 × 8/60 = 0.8 apart at the fastest
    /// hero's speed. Another pawn walks towards its last reported point a frame at a time too, and its
    /// reports come twenty a second, so it keeps within the same bound.
    /// </summary>
    private const float PositionTolerance = 0.8f;

    [Fact]
    public async Task A_recorded_round_replayed_headless_shows_the_same_world_at_ten_moments()
    {
        var recording = Path.Combine(Path.GetTempPath(), $"kingtrail-e2e-{Guid.NewGuid():N}.ktrec");
        try
        {
            var live = QuietMoments(await RecordRoundAsync(recording), SessionLog.Open(recording));
            var replayed = Replay(recording, live.Select(moment => moment.At).ToArray());
            for (var i = 0; i < Moments; i++)
            {
                AssertSameWorld(live[i].World, replayed[i], $"moment {i + 1} at {live[i].At.TotalSeconds:0.00} s");
            }
        }
        finally
        {
            File.Delete(recording);
        }
    }

    private static async Task<List<(TimeSpan At, string World)>> RecordRoundAsync(string recording)
    {
        using var run = new ClientRun();
        await using var server = await TestServer.StartAsync(run.DatabasePath);
        using var recorder = new SessionRecorder(recording);
        var pointer = new ScriptedPointer();
        EnterNamed(run, server, "e2e-recorded", "录像棋手", tap: new SessionTap { Recorder = recorder });
        EnterWorld(run, pointer);
        // a second for the world to settle after the loading bar
        run.Frames(60);
        var app = run.App!;
        var keys = (ScriptedInputBackend)app.Host.Backends.Input;
        var moments = new List<(TimeSpan, string)>();
        for (var i = 0; i < Candidates; i++)
        {
            // walking and standing in turns: the own pawn and what comes into view change between moments
            KeySteps.Set(keys, KeyCode.W, i % 6 < 4);
            run.Frames(12);
            moments.Add(SettledMoment(run, recorder));
        }

        // the reports after the last moment, which the replay's own pawn walks towards
        run.Frames(25);
        keys.Release(KeyCode.W);
        return moments;
    }

    /// <summary>
    /// The picture at a frame where no entity is half shown: a model that has just come loads over a
    /// frame or two, and which of those frames a moment falls on is the frame clock's, not the session's.
    /// </summary>
    private static (TimeSpan, string) SettledMoment(ClientRun run, SessionRecorder recorder)
    {
        for (var frame = 0; ; frame++)
        {
            // stamped before the frame: the frames that arrived by then are the ones it dispatches
            var at = recorder.Elapsed;
            run.Frames(1);
            var world = run.App!.World().DumpWorld();
            var loading = JsonNode.Parse(world)!["entities"]!.AsArray()
                .Any(entity => entity!["type"]!.GetValue<string>() != "" && !entity["visible"]!.GetValue<bool>() && !entity["dead"]!.GetValue<bool>());
            if (!loading || frame == 60)
            {
                return (at, world);
            }
        }
    }

    private static List<(TimeSpan At, string World)> QuietMoments(List<(TimeSpan At, string World)> candidates, SessionLog log)
    {
        var received = log.Records.Where(record => record.Kind == SessionRecordKind.Received).Select(record => record.Time).ToArray();
        var quiet = candidates.Where(moment => !received.Any(time => (time - moment.At).Duration() < Quiet)).Take(Moments).ToList();
        Assert.True(quiet.Count == Moments, $"only {quiet.Count} of {candidates.Count} moments had no frame within {Quiet.TotalMilliseconds} ms");
        return quiet;
    }

    private static List<string> Replay(string recording, TimeSpan[] moments)
    {
        using var run = new ClientRun();
        var replay = new ReplaySession(SessionLog.Open(recording));
        var app = run.Start(1, 1, "e2e-recorded", tap: new SessionTap { Replay = replay });
        var worlds = new List<string>();
        foreach (var moment in moments)
        {
            run.TickUntil(() => replay.Position >= moment, frames: 3000);
            Assert.IsType<ProcedureGameWorld>(app.Host.Procedure.CurrentProcedure);
            worlds.Add(app.World().DumpWorld());
        }

        run.TickUntil(() => app.ReplayEnded);
        Assert.Contains(run.LogSink.Lines, line => line.Text.Contains("replay: the recording ended at", StringComparison.Ordinal));
        return worlds;
    }

    // Positions within PositionTolerance (see there); every other field exactly.
    private static void AssertSameWorld(string expected, string actual, string moment)
    {
        var (live, replayed) = (JsonNode.Parse(expected)!, JsonNode.Parse(actual)!);
        var livePositions = Positions(live);
        var replayedPositions = Positions(replayed);
        Assert.True(JsonNode.DeepEquals(live, replayed), $"{moment}:\nlive {live.ToJsonString()}\nreplay {replayed.ToJsonString()}");
        foreach (var (id, position) in livePositions)
        {
            var distance = System.Numerics.Vector3.Distance(position, replayedPositions[id]);
            Assert.True(distance <= PositionTolerance, $"{moment}: entity {id} at {position} live, {replayedPositions[id]} replayed");
        }
    }

    /// <summary>The entities' positions by id, taken out of the picture so that the rest compares exactly.</summary>
    private static Dictionary<ulong, System.Numerics.Vector3> Positions(JsonNode world)
    {
        var positions = new Dictionary<ulong, System.Numerics.Vector3>();
        foreach (var entity in world["entities"]!.AsArray())
        {
            var pos = entity!["pos"]!.AsArray();
            positions[entity["id"]!.GetValue<ulong>()] = new(pos[0]!.GetValue<float>(), pos[1]!.GetValue<float>(), pos[2]!.GetValue<float>());
            entity.AsObject().Remove("pos");
        }

        return positions;
    }
}
