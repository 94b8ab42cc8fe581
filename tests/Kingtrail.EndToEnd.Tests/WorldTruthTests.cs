using System.Text.Json;
using Kingtrail.Client.Entry;
using Kingtrail.Client.Network;
using Kingtrail.Client.Procedures;
using Kingtrail.Client.World;
using Kingtrail.EndToEnd.Tests.Support;
using Kingtrail.Engine.InputSystem;
using Kingtrail.Engine.Scripting;
using Kingtrail.Framework.Event;
using Kingtrail.Server.Accounts;
using Kingtrail.Server.World;
using Kingtrail.Server.World.Entities;
using Ptm;
using Vector3 = System.Numerics.Vector3;
using static Kingtrail.EndToEnd.Tests.Support.WorldSteps;

namespace Kingtrail.EndToEnd.Tests;

/// <summary>
/// What each client shows is what the server holds. The world on a manual clock (a tick every third
/// client frame of 1/60 s) with 12 computer players and 200 walking bots that now and then leave and
/// come back at their castles; two clients walk between the castles, the centre and random points,
/// in and out of the crowds, and the first once leaves the cell and comes back into a crowd all at
/// once. At ten checkpoints over 60 simulated seconds the clients stop and the world's clock stands,
/// and each client's picture (its world dump) must come to equal the server's state of every entity
/// in that client's area: position within half a unit (within one report's travel of a pawn still
/// moving or struck down on the move), HP, camp, flag, death, and a piece's glyph shown exactly when
/// the server reveals the chess type. A monster's position is not compared: the server tells its goal,
/// not where it is on the way, and a stopped clock stops it on the way.
/// </summary>
public sealed class WorldTruthTests
{
    private const int ComputerPlayers = 12;
    private const int Bots = 200;
    private const int Checkpoints = 10;
    private const double Seconds = 60;
    private const int FramesPerTick = 3;
    private const float Tolerance = 0.5f;

    /// <summary>The longest time between two position reports of a moving pawn: monsters report their goal every quarter second.</summary>
    private const float ReportSeconds = 0.25f;

    /// <summary>The pawns that come into view at once when the first client returns into the standing crowd.</summary>
    private const int CrowdAtOnce = 400;

    /// <summary>
    /// Client frames (15 s) a checkpoint waits for a round without anything on its way; a difference that
    /// outlasts them fails. Bots walk at up to 22 units a second where the server lets a report catch up
    /// with their own idea of where they are, and the pawns showing them follow at their speed of 8.
    /// </summary>
    private const int SettleRounds = 900;

    /// <summary>A picture is taken every this many of those frames: a crowd's dump is not free.</summary>
    private const int CompareEvery = 5;

    private static readonly KeyCode[] WalkKeys = [KeyCode.W, KeyCode.A, KeyCode.S, KeyCode.D];

    /// <summary>Two seeds in every run of the suite; KINGTRAIL_TRUTH_SEEDS=10 plays seeds 1 to 10 (about half a minute each).</summary>
    public static TheoryData<int> Seeds()
    {
        var count = int.TryParse(Environment.GetEnvironmentVariable("KINGTRAIL_TRUTH_SEEDS"), out var n) && n > 0 ? n : 2;
        return new TheoryData<int>(Enumerable.Range(1, count));
    }

    [Theory]
    [MemberData(nameof(Seeds))]
    public async Task At_every_checkpoint_each_client_shows_what_the_server_holds_in_its_area(int seed)
    {
        await using var clients = await TwoClients.StartAsync($"e2e-truth-{seed}-a", $"e2e-truth-{seed}-b",
            configure: o => o with { ComputerPlayers = ComputerPlayers, ManualWorldClock = true, WorldSeed = seed });
        var world = clients.Server.Server.World;
        foreach (var run in clients.Both)
        {
            run.AfterFrame = world.Tick; // requests are answered, the clock stands
        }

        clients.EnterNamed("真相甲", "真相乙");
        var heard = clients.Both.ToDictionary(run => run, run => new Heard(run, world));
        var pointer = new ScriptedPointer();
        EnterBoth(clients, pointer);
        foreach (var run in clients.Both)
        {
            run.AfterFrame = null; // the loop below drives the world
        }

        var crowd = new WalkerCrowd(Bots, () => new DiscardingLink());
        for (var i = 0; i < Bots; i++)
        {
            world.Post(new WorldInput.Join(crowd.Link(i), new Account(1_000_000 + i, $"truth-bot-{seed}-{i}")));
            crowd.Enter(world, i);
        }

        var random = new Random(seed);
        var walks = clients.Both.ToDictionary(run => run, _ => new Walk(random));
        var frames = (int)(Seconds / world.TickInterval) * FramesPerTick;
        var checkpointEvery = frames / Checkpoints;
        for (var frame = 1; frame <= frames; frame++)
        {
            foreach (var run in clients.Both)
            {
                clients.On(run, () => walks[run].Step(run, world.Time));
            }

            clients.Frames(1, pace: false);
            if (frame % FramesPerTick == 0)
            {
                crowd.Play(world, world.TickCount, Bots, reenter: true);
                world.Advance(TimeSpan.FromSeconds(world.TickInterval));
            }
            else
            {
                world.Tick();
            }

            if (frame == frames / 2)
            {
                ReenterFirst(clients, pointer, world, heard, seed);
            }

            if (frame % checkpointEvery == 0)
            {
                Checkpoint(clients, world, heard, frame / checkpointEvery);
            }
        }

        Assert.True(world.Time >= Seconds - 1e-6, $"the world ran {world.Time:0.0} s");
        Assert.True(heard[clients.First].LargestAoi >= CrowdAtOnce, $"the largest area message held {heard[clients.First].LargestAoi} records");
    }

    /// <summary>Both press "Enter Game" and stand in their cells.</summary>
    private static void EnterBoth(TwoClients clients, ScriptedPointer pointer)
    {
        clients.TickUntil(_ => !GameEntry.Loading.GameObject.ActiveSelf);
        foreach (var run in clients.Both)
        {
            clients.On(run, () => pointer.Click("UILobby/intoGameBtn"));
        }

        clients.TickUntil(run => run.App!.OwnPawn() is not null);
    }

    /// <summary>
    /// The first client leaves the cell; a crowd that stands where the camps enter comes in meanwhile,
    /// half at each castle, and the client comes back into it: every pawn there comes into view at once.
    /// </summary>
    private static void ReenterFirst(TwoClients clients, ScriptedPointer pointer, World world, Dictionary<ClientRun, Heard> heard, int seed)
    {
        var first = clients.First;
        clients.On(first, () => ReleaseKeys(first));
        clients.On(first, () => ClientAPI.Instance.Send(new ExitCellReq()));
        foreach (var run in clients.Both)
        {
            run.AfterFrame = world.Tick;
        }

        clients.TickUntil(run => run != first || run.App!.Host.Procedure.CurrentProcedure is ProcedureLobby);
        var standing = new WalkerCrowd(2 * CrowdAtOnce, () => new DiscardingLink());
        for (var i = 0; i < standing.Count; i++)
        {
            world.Post(new WorldInput.Join(standing.Link(i), new Account(2_000_000 + i, $"truth-crowd-{seed}-{i}")));
            standing.Enter(world, i);
        }

        world.Advance(TimeSpan.FromSeconds(2 * CrowdAtOnce / World.EntriesPerTick * world.TickInterval));
        clients.TickUntil(_ => !GameEntry.Loading.GameObject.ActiveSelf);
        clients.On(first, () => pointer.Click("UILobby/intoGameBtn"));

        // the crowd walks, a world tick a frame, while it comes into view, and stops once it is in: none of
        // its steps may be lost on the way, so the check right after finds it where the server has it
        first.AfterFrame = null;
        clients.Second.AfterFrame = () =>
        {
            standing.Play(world, world.TickCount, standing.Count, reenter: false);
            world.Advance(TimeSpan.FromSeconds(world.TickInterval));
        };
        clients.TickUntil(run => run.App!.OwnPawn() is not null);
        clients.Frames(2 * CrowdAtOnce / ProcedureGameWorld.AoiRecordsPerFrame, pace: false);
        clients.Second.AfterFrame = null;
        Checkpoint(clients, world, heard, number: 0);
    }

    /// <summary>
    /// The clients stop walking and the world's clock stands, so nothing moves or fights; once each
    /// client has taken in what was on its way it must show what the server holds. A difference that
    /// outlasts the rounds is a fault.
    /// </summary>
    private static void Checkpoint(TwoClients clients, World world, Dictionary<ClientRun, Heard> heard, int number)
    {
        foreach (var run in clients.Both)
        {
            clients.On(run, () => ReleaseKeys(run));
        }

        var differences = new List<string>();
        for (var round = 1; round <= SettleRounds; round++)
        {
            world.Tick();
            Thread.Sleep(1); // the frames on their way over the loopback
            clients.Frames(1, pace: false);
            if (round % CompareEvery != 0)
            {
                continue;
            }

            differences.Clear();
            foreach (var run in clients.Both)
            {
                differences.AddRange(clients.On(run, () => Differences(run, world, heard[run])).Select(d => $"{(run == clients.First ? "first" : "second")}: {d}"));
            }

            if (differences.Count == 0)
            {
                return;
            }
        }

        Assert.Fail($"{(number == 0 ? "after the crowd came in" : $"checkpoint {number}")} at {world.Time:0.0} s: {differences.Count} differences, the first of them:\n{string.Join("\n", differences.Take(12))}");
    }

    /// <summary>How the client's picture differs from the server's state of the client's area.</summary>
    private static List<string> Differences(ClientRun run, World world, Heard heard)
    {
        var differences = new List<string>();
        var picture = JsonDocument.Parse(run.App!.World().DumpWorld()).RootElement;
        var self = picture.GetProperty("self").GetUInt64();
        var shown = picture.GetProperty("entities").EnumerateArray().ToDictionary(e => e.GetProperty("id").GetUInt64(), e => e.Clone());
        var own = world.CellPlayers.Single(p => p.EntityId == self);
        foreach (var entity in InAreaOf(own, world))
        {
            if (!shown.Remove(entity.EntityId, out var seen))
            {
                differences.Add($"{Describe(entity)} is not shown");
                continue;
            }

            Compare(entity, seen, entity == own, world, heard, differences);
        }

        differences.AddRange(shown.Keys.Select(id => $"{id} is shown but not in the area"));
        return differences;
    }

    private static IEnumerable<WorldEntity> InAreaOf(Player own, World world)
    {
        IEnumerable<WorldEntity> all = [.. world.CellPlayers, .. world.Monsters, .. world.GroundItems];
        return all.Where(e => e.InWorld && (e == own || Observes(e, own)));
    }

    private static bool Observes(WorldEntity entity, Player player)
    {
        foreach (var observer in entity.Observers)
        {
            if (observer == player)
            {
                return true;
            }
        }

        return false;
    }

    private static void Compare(WorldEntity entity, JsonElement seen, bool isOwn, World world, Heard heard, List<string> differences)
    {
        void Expect<T>(string what, T server, T client)
        {
            if (!EqualityComparer<T>.Default.Equals(server, client))
            {
                differences.Add($"{Describe(entity)}: {what} is {client} on the client, {server} on the server");
            }
        }

        var pos = seen.GetProperty("pos");
        var at = new Vector3(pos[0].GetSingle(), pos[1].GetSingle(), pos[2].GetSingle());
        if (entity is not Monster && Vector3.Distance(at, entity.Pos) > Tolerance + Travel(entity, isOwn, world))
        {
            differences.Add($"{Describe(entity)}: stands at {at} on the client, {entity.Pos} on the server; {heard.Of(entity.EntityId)}");
        }

        Expect("type", entity.EntityType, seen.GetProperty("type").GetString());
        if (entity is GroundItem item)
        {
            Expect("cfgId", item.CfgId, seen.GetProperty("cfgId").GetUInt32());
            Expect("visible", true, seen.GetProperty("visible").GetBoolean());
            return;
        }

        var props = ((Pawn)entity).Props;
        var dead = props.State == (uint)EPawnStatus.Dead;
        Expect("hp", props.Hp, seen.GetProperty("hp").GetUInt32());
        Expect("camp", props.Camp, seen.GetProperty("camp").GetUInt32());
        Expect("flag", props.HasFlag, seen.GetProperty("flag").GetBoolean());
        Expect("dead", dead, seen.GetProperty("dead").GetBoolean());
        Expect("visible", !dead, seen.GetProperty("visible").GetBoolean());
        if (entity is Monster)
        {
            return; // no chess piece: it wears its kind's model, without a glyph
        }

        var revealed = isOwn || props.ShowChessState == (uint)EShowChessState.ShowStateShow;
        Expect("glyph", revealed ? PawnMeshData.GlyphOf(props.ChessType) ?? PawnMeshData.HiddenGlyph : PawnMeshData.HiddenGlyph, seen.GetProperty("glyph").GetString());
    }

    /// <summary>
    /// How far a pawn may be from where the server has it, beyond half a unit: one report's travel while
    /// it moves, and for the own pawn struck down on the move (it reports no more once dead).
    /// </summary>
    private static float Travel(WorldEntity entity, bool isOwn, World world) =>
        entity is Player player && (world.Time - player.LastMoveTime <= ReportSeconds || (isOwn && !player.IsAlive))
            ? player.Props.Speed * ReportSeconds
            : 0f;

    private static string Describe(WorldEntity entity) => $"{entity.EntityType} {entity.EntityId}";

    private static void ReleaseKeys(ClientRun run)
    {
        var keys = (ScriptedInputBackend)run.App!.Host.Backends.Input;
        foreach (var key in WalkKeys)
        {
            keys.Release(key);
        }
    }

    /// <summary>What a client took in: the largest area message, and each entity's moves and records, for a failure's message.</summary>
    private sealed class Heard
    {
        private readonly Dictionary<ulong, string> history = new();

        public Heard(ClientRun run, World world)
        {
            var events = run.App!.Host.Event;
            events.Subscribe((int)ECmd.CmdMoveUpdate, (_, e) =>
            {
                var move = EventHelper.GetUserData<MoveUpdate>(e)!;
                Add(move.EntityID, $"move to {move.Pos.X:0.00},{move.Pos.Z:0.00}{(move.Stoped ? " and stop" : string.Empty)} at {world.Time:0.00} s");
            });
            events.Subscribe((int)ECmd.CmdEntityAois, (_, e) =>
            {
                var records = EventHelper.GetUserData<EntityAOIS>(e)!.Data.Values;
                LargestAoi = Math.Max(LargestAoi, records.Count);
                foreach (var record in records)
                {
                    var aoi = EnterAOI.Parser.ParseFrom(record.Span[1..]);
                    Add(aoi.EntityID, record[0] == 0 ? $"leave at {world.Time:0.00} s" : $"enter at {aoi.Pos?.X:0.00},{aoi.Pos?.Z:0.00} at {world.Time:0.00} s");
                }
            });
        }

        public int LargestAoi { get; private set; }

        public string Of(ulong id) => history.TryGetValue(id, out var seen) ? $"took in …{seen[^Math.Min(seen.Length, 300)..]}" : "took in nothing";

        private void Add(ulong id, string what) => history[id] = history.GetValueOrDefault(id) + " | " + what;
    }

    /// <summary>A client's walk: towards a target held by the keys, a new one every few seconds or once reached.</summary>
    private sealed class Walk(Random random)
    {
        private static readonly Vector3[] Places = [new(0f, 0f, -80f), new(0f, 0f, 80f), Vector3.Zero];

        private Vector3 target;
        private double until = double.NegativeInfinity;

        public void Step(ClientRun run, double now)
        {
            if (run.App!.OwnPawn() is not { } pawn)
            {
                return;
            }

            var at = pawn.Transform.Position;
            if (now >= until || Vector3.Distance(at, target) < 1f)
            {
                target = random.Next(3) < 2 ? Places[random.Next(Places.Length)] : new Vector3((random.NextSingle() * 120f) - 60f, 0f, (random.NextSingle() * 120f) - 60f);
                until = now + 3 + (random.NextDouble() * 5);
            }

            var keys = (ScriptedInputBackend)run.App.Host.Backends.Input;
            Hold(keys, KeyCode.D, target.X - at.X > 0.5f);
            Hold(keys, KeyCode.A, target.X - at.X < -0.5f);
            Hold(keys, KeyCode.W, target.Z - at.Z > 0.5f);
            Hold(keys, KeyCode.S, target.Z - at.Z < -0.5f);
        }

        private static void Hold(ScriptedInputBackend keys, KeyCode key, bool down)
        {
            if (down)
            {
                keys.Hold(key);
            }
            else
            {
                keys.Release(key);
            }
        }
    }
}
