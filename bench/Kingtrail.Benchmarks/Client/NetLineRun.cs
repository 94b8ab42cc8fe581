using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Kingtrail.Client.App;
using Kingtrail.Client.Entry;
using Kingtrail.Client.Network;
using Kingtrail.Client.Procedures;
using Kingtrail.Client.World;
using Kingtrail.Server;
using Kingtrail.Server.Settings;
using Kingtrail.Server.World.Entities;
using Kingtrail.Shared;
using Microsoft.Extensions.Logging.Abstractions;
using Ptm;
using ClientEventArgs = Kingtrail.Client.Network.EventArgs;
using Vector3 = System.Numerics.Vector3;

namespace Kingtrail.Benchmarks.Client;

/// <summary>
/// One line measured. The server runs in-process on a manual clock that this run ticks at 20 Hz of real
/// time, so its copy of a pawn is read between ticks on the thread that runs them. A walker client on
/// loopback goes round a square at the hero speed; an observer stands just inside the square's first
/// corner and a picker walks a square of its own among ground items, each through its own
/// <see cref="DelayingProxy"/>. All three run at 60 frames a second in real time. Each frame of the
/// measured seconds compares the walker as the observer draws it with the server's copy; the observer
/// strikes whenever it draws the walker within its piece's reach, and the picker asks once for each
/// item it draws within its pick-up reach, after its report, as its pick-up does. Strikes have no
/// cooldown and pawns a great many hit points, and the picker's bag is emptied after every tick, so
/// that only the reach decides.
/// </summary>
internal static partial class NetLineRun
{
    private const float FrameSeconds = 1f / 60f;
    private const double LegSeconds = 1.5;
    private const double WarmUpSeconds = 2;
    private const double MeasuredSeconds = 20;

    /// <summary>Time for the answers to the last requests over the slowest line, a hold among them.</summary>
    private const double DrainSeconds = 1.5;

    /// <summary>Longer than a report slot, so a pick waiting for its report goes before the next is asked.</summary>
    private const double PickEvery = 0.15;

    private static readonly Vector2[] WalkerLegs = [Vector2.UnitY, Vector2.UnitX, -Vector2.UnitY, -Vector2.UnitX];
    private static readonly Vector2[] PickerLegs = [Vector2.UnitY, -Vector2.UnitX, -Vector2.UnitY, Vector2.UnitX];
    private static readonly Vector2 WalkerStart = new(0, -6);
    private static readonly Vector2 PickerStart = new(-20, -6);

    public static async Task<NetLineFigures> MeasureAsync(int speed, NetConditions line)
    {
        var side = (float)(speed * LegSeconds);
        var folder = Directory.CreateTempSubdirectory("kingtrail-netfig-").FullName;
        var root = RepoRoot();
        var data = WriteData(folder, root, speed, side);
        await using var server = await GameServer.StartAsync(new GameServerOptions
        {
            HttpPort = 0, TcpPort = 0, ComputerPlayers = 0, DataFolder = data, ManualWorldClock = true,
            DatabasePath = Path.Combine(folder, "server.db"), LoggerFactory = NullLoggerFactory.Instance,
        });
        await using var observerLine = new DelayingProxy(server.TcpEndPoint, line);
        await using var pickerLine = new DelayingProxy(server.TcpEndPoint, line with { Seed = line.Seed + 1 });
        var walker = Start(folder, root, "walker", server.HttpEndPoint.Port, server.TcpEndPoint.Port);
        var observer = Start(folder, root, "observer", server.HttpEndPoint.Port, observerLine.Port);
        var picker = Start(folder, root, "picker", server.HttpEndPoint.Port, pickerLine.Port);
        ClientApp[] apps = [walker, observer, picker];
        var world = server.World;
        Player? pickerOnServer = null;
        var entering = new HashSet<ClientApp>();
        try
        {
            var clock = Stopwatch.StartNew();
            var last = clock.Elapsed;
            long ticks = 0;
            async Task<float> Frame()
            {
                var wait = last + TimeSpan.FromSeconds(FrameSeconds) - clock.Elapsed;
                if (wait > TimeSpan.Zero) await Task.Delay(wait);
                var now = clock.Elapsed;
                var dt = (float)(now - last).TotalSeconds;
                last = now;
                var due = (long)(now.TotalSeconds / world.TickInterval);
                if (due > ticks)
                {
                    world.Advance(TimeSpan.FromSeconds((due - ticks) * world.TickInterval));
                    ticks = due;
                    if (pickerOnServer is { } p) EmptyBag(p.Bag);
                }

                foreach (var app in apps)
                {
                    app.MakeCurrent();
                    app.Tick(dt);
                }

                return dt;
            }

            // one after the other, so that the camp with fewer players makes the walker red and the observer black
            for (var i = 0; i < 3000 && !apps.All(app => Own(app) is not null); i++)
            {
                var app = apps.First(app => Own(app) is null);
                if (app.Host.Procedure.CurrentProcedure is ProcedureLobby && !entering.Contains(app))
                {
                    entering.Add(app);
                    app.Host.Event.Fire(app, Constant.UIEventDef.ClickEnterGameWorld);
                }

                await Frame();
            }

            var walkerPawn = Own(walker) ?? throw new TimeoutException("the walker did not enter the world");
            var observerPawn = Own(observer) ?? throw new TimeoutException("the observer did not enter the world");
            var pickerPawn = Own(picker) ?? throw new TimeoutException("the picker did not enter the world");
            var walkerId = ServerId(walker, walkerPawn);
            var walkerOnServer = world.CellPlayers.Single(p => p.EntityId == walkerId);
            var observerOnServer = world.CellPlayers.Single(p => p.EntityId == ServerId(observer, observerPawn));
            pickerOnServer = world.CellPlayers.Single(p => p.EntityId == ServerId(picker, pickerPawn));
            if (observerOnServer.Props.Camp == walkerOnServer.Props.Camp) throw new InvalidOperationException("the observer is not the walker's foe");

            // everyone to their places first, through the lines
            var strikeSpot = new Vector2(1, WalkerStart.Y + side - 1);
            var placed = 0;
            for (var i = 0; i < 3000 && placed < 30; i++)
            {
                var all = Steer(walker, walkerPawn, WalkerStart, speed) & Steer(observer, observerPawn, strikeSpot, speed)
                    & Steer(picker, pickerPawn, PickerStart, speed);
                placed = all && Seen(observer, walkerId) is not null ? placed + 1 : 0;
                await Frame();
            }

            if (placed < 30) throw new TimeoutException("the clients did not reach their places");

            var figures = new NetLineFigures();
            observer.Host.Event.Subscribe((int)ECmd.CmdSkillClientEffect, (_, e) =>
            {
                if (e is ClientEventArgs { UserData: SkillClientEffect { EffectID: EffectIds.Hit } hit } && hit.TargetEntitys.Contains(walkerId)) figures.Hits++;
            });
            picker.Host.Event.Subscribe((int)ECmd.CmdPickPropResp, (_, _) => figures.Picked++);

            var reach = observerOnServer.Reach;
            var asked = new HashSet<ulong>();
            var lastPick = double.NegativeInfinity;
            var walked = 0.0;
            var leg = -1;
            Vector3? previous = null;
            while (walked < WarmUpSeconds + MeasuredSeconds + DrainSeconds)
            {
                var thisLeg = (int)(walked / LegSeconds) % 4;
                if (thisLeg != leg)
                {
                    leg = thisLeg;
                    walker.MakeCurrent();
                    walkerPawn.MoveComp!.LocalMoveCallback(WalkerLegs[leg], false);
                    picker.MakeCurrent();
                    pickerPawn.MoveComp!.LocalMoveCallback(PickerLegs[leg], false);
                }

                walked += await Frame();
                var seen = Seen(observer, walkerId)?.Transform.Position;
                var measuring = walked >= WarmUpSeconds && walked < WarmUpSeconds + MeasuredSeconds;
                if (seen is null || !measuring)
                {
                    previous = seen;
                    continue;
                }

                var step = previous is { } before ? Vector3.Distance(before, seen.Value) : 0;
                previous = seen;
                figures.AddFrame(step, GroundDistance(walkerOnServer.Pos, seen.Value));

                observer.MakeCurrent();
                if (GroundDistance(observerPawn.Transform.Position, seen.Value) <= reach)
                {
                    observerPawn.ActionComp!.Attack();
                    figures.Strikes++;
                }

                if (walked - lastPick >= PickEvery && NearestNew(picker, pickerPawn, asked) is { } item)
                {
                    asked.Add(item);
                    lastPick = walked;
                    figures.Picks++;
                    pickerPawn.MoveComp!.SendAfterReport(() => ClientAPI.Instance.RequestPickProp(item));
                }
            }

            figures.Seconds = MeasuredSeconds;
            return figures;
        }
        finally
        {
            foreach (var app in apps) app.Dispose();
            await server.StopAsync();
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// The game's tables with every hero at the speed measured, with no strike cooldown and hit points
    /// that last the run; a small world with items spawning round the picker's square and nothing else.
    /// </summary>
    private static string WriteData(string folder, string root, int speed, float side)
    {
        var data = Path.Combine(folder, "Config");
        Directory.CreateDirectory(data);
        foreach (var file in Directory.EnumerateFiles(Path.Combine(root, "Assets", "Resources", "Config")))
        {
            File.Copy(file, Path.Combine(data, Path.GetFileName(file)));
        }

        var pieces = Path.Combine(data, "Piece.bytes");
        var table = SpeedField().Replace(File.ReadAllText(pieces), $"\"Speed\": {speed}");
        table = HpField().Replace(table, "\"MaxHp\": 1000000");
        File.WriteAllText(pieces, CooldownField().Replace(table, "\"CoolDown\": 0"));
        var x = PickerStart.X - (side / 2);
        var z = PickerStart.Y + (side / 2);
        var radius = (side / 2) + 4;
        File.WriteAllText(Path.Combine(data, "World.bytes"), string.Create(CultureInfo.InvariantCulture, $$"""
            { "Castles": [ { "Camp": "汉", "X": 0, "Z": -10, "Radius": 6 }, { "Camp": "楚", "X": 0, "Z": 10, "Radius": 6 } ],
              "Flag": { "X": 30, "Z": 0 }, "MonsterPoints": [],
              "ItemPoints": [ { "Id": 1, "PropIDs": [2], "X": {{x}}, "Z": {{z}}, "Radius": {{radius}}, "MaxCount": 20, "Interval": 0.1 },
                              { "Id": 2, "PropIDs": [2], "X": {{x}}, "Z": {{z}}, "Radius": {{radius}}, "MaxCount": 20, "Interval": 0.1 } ] }
            """));
        return data;
    }

    private static ClientApp Start(string folder, string root, string device, int httpPort, int tcpPort)
    {
        var own = Path.Combine(folder, device);
        return new ClientApp(new ClientOptions
        {
            AssetRoot = root, SettingsPath = Path.Combine(own, "settings.json"), CrashFolder = Path.Combine(own, "crashes"),
            HttpPort = httpPort, TcpPort = tcpPort, DeviceId = $"netfig-{device}",
        });
    }

    /// <summary>Walks the own pawn straight to a point and stands there; true once it stands within a frame's walk of it.</summary>
    private static bool Steer(ClientApp app, PawnEntity pawn, Vector2 target, int speed)
    {
        app.MakeCurrent();
        var position = pawn.Transform.Position;
        var way = target - new Vector2(position.X, position.Z);
        var arrived = way.Length() <= speed * FrameSeconds;
        pawn.MoveComp!.LocalMoveCallback(arrived ? Vector2.Zero : Vector2.Normalize(way), arrived);
        return arrived;
    }

    /// <summary>The server id of the nearest item the picker draws within its pick-up reach and has not asked for yet.</summary>
    private static ulong? NearestNew(ClientApp app, PawnEntity pawn, HashSet<ulong> asked)
    {
        app.MakeCurrent();
        var position = pawn.Transform.Position;
        return app.Host.Entity.GetEntityGroup(Constant.Entity.PropEntityGroup)?.Root.GetComponentsInChildren<PropEntity>()
            .Where(item => item.Available)
            .Select(item => (Id: EntityIDMap.GetID(item.Id), Distance: GroundDistance(position, item.Transform.Position)))
            .Where(item => item.Distance < ActionComponent.PickRadius && item.Id != 0 && !asked.Contains(item.Id))
            .OrderBy(item => item.Distance)
            .Select(item => (ulong?)item.Id)
            .FirstOrDefault();
    }

    private static void EmptyBag(Kingtrail.Server.Accounts.Bag bag)
    {
        if (bag.TotalUnits == 0) return;
        foreach (var propId in bag.Items.Select(item => item.Key).ToArray()) bag.RemoveAll(propId);
    }

    private static float GroundDistance(Vector3 a, Vector3 b) => Vector2.Distance(new(a.X, a.Z), new(b.X, b.Z));

    private static PawnEntity? Own(ClientApp app)
    {
        app.MakeCurrent();
        return app.Host.Procedure.CurrentProcedure is ProcedureGameWorld { PlayerComp.PlayerPawn: { IsInitialised: true } pawn } ? pawn : null;
    }

    private static ulong ServerId(ClientApp app, PawnEntity pawn)
    {
        app.MakeCurrent();
        return EntityIDMap.GetID(pawn.Id);
    }

    private static PawnEntity? Seen(ClientApp app, ulong serverId)
    {
        app.MakeCurrent();
        return EntityIDMap.GetEntity(app.Host.Entity, serverId) is PawnEntity { Available: true, IsInitialised: true } pawn ? pawn : null;
    }

    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (Directory.Exists(Path.Combine(dir.FullName, "Assets", "Resources"))) return dir.FullName;
        }

        throw new DirectoryNotFoundException("no Assets/Resources above the benchmark");
    }

    [GeneratedRegex("\"Speed\": *[0-9.]+")]
    private static partial Regex SpeedField();

    [GeneratedRegex("\"MaxHp\": *[0-9.]+")]
    private static partial Regex HpField();

    [GeneratedRegex("\"CoolDown\": *[0-9.]+")]
    private static partial Regex CooldownField();
}
