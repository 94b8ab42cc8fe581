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
using Microsoft.Extensions.Logging.Abstractions;

namespace Kingtrail.Benchmarks.Client;

/// <summary>
/// How a walking pawn looks to another player over slow lines: the server in-process, a walker client
/// on loopback going round a square at a hero speed, and an observer client whose game port goes
/// through a <see cref="DelayingProxy"/>. Both run at 60 frames a second in real time; each frame
/// compares the walker as the observer draws it with the walker's own screen.
/// Run: dotnet run -c Release --project bench/Kingtrail.Benchmarks -- net-figures
/// </summary>
public static partial class NetDelayFigures
{
    private const float FrameSeconds = 1f / 60f;
    private const double LegSeconds = 1.5;
    private const double WarmUpSeconds = 2;
    private const double MeasuredSeconds = 15;

    /// <summary>Each way; every line but the first holds 300 ms every 5 s.</summary>
    private static readonly (int Delay, int Jitter)[] Lines = [(0, 0), (50, 10), (150, 40), (300, 80)];

    public static async Task RunAsync(TextWriter output)
    {
        output.WriteLine("| speed | line (ms each way) | stop-and-go / s | standing frames | largest jump / frame | mean lag (units) | largest lag (units) | mean lag (ms of walking) |");
        output.WriteLine("|---|---|---|---|---|---|---|---|");
        foreach (var speed in new[] { 4, 8 })
        {
            foreach (var (delay, jitter) in Lines)
            {
                var f = await MeasureAsync(speed, delay, jitter);
                output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"| {speed} | {delay} ± {jitter} | {f.StopsPerSecond:0.00} | {f.StandingFrames} of {f.Frames} | {f.LargestJump:0.00} | {f.MeanLag:0.00} | {f.LargestLag:0.00} | {f.MeanLag / speed * 1000:0} |"));
            }
        }
    }

    private static async Task<Figures> MeasureAsync(int speed, int delayMs, int jitterMs)
    {
        var folder = Directory.CreateTempSubdirectory("kingtrail-netfig-").FullName;
        var root = RepoRoot();
        var data = Path.Combine(folder, "Config");
        Directory.CreateDirectory(data);
        foreach (var file in Directory.EnumerateFiles(Path.Combine(root, "Assets", "Resources", "Config")))
        {
            File.Copy(file, Path.Combine(data, Path.GetFileName(file)));
        }

        // every hero walks at the speed measured; a small world with nothing else in it
        var pieces = Path.Combine(data, "Piece.bytes");
        File.WriteAllText(pieces, SpeedField().Replace(File.ReadAllText(pieces), $"\"Speed\": {speed}"));
        File.WriteAllText(Path.Combine(data, "World.bytes"), """
            { "Castles": [ { "Camp": "汉", "X": 0, "Z": -10, "Radius": 6 }, { "Camp": "楚", "X": 0, "Z": 10, "Radius": 6 } ],
              "Flag": { "X": 30, "Z": 0 }, "MonsterPoints": [], "ItemPoints": [] }
            """);

        await using var server = await GameServer.StartAsync(new GameServerOptions
        {
            HttpPort = 0, TcpPort = 0, ComputerPlayers = 0, DataFolder = data,
            DatabasePath = Path.Combine(folder, "server.db"), LoggerFactory = NullLoggerFactory.Instance,
        });
        // the first line is loopback as it is: no bursts either
        var line = delayMs == 0 ? new NetConditions(TimeSpan.Zero, TimeSpan.Zero, TimeSpan.Zero) : NetConditions.Of(delayMs, jitterMs) with { Seed = speed * 1000 + delayMs };
        await using var proxy = new DelayingProxy(server.TcpEndPoint, line);
        var walker = Start(folder, root, "walker", server.HttpEndPoint.Port, server.TcpEndPoint.Port);
        var observer = Start(folder, root, "observer", server.HttpEndPoint.Port, proxy.Port);
        try
        {
            var clock = Stopwatch.StartNew();
            var last = clock.Elapsed;
            async Task<float> Frame()
            {
                var next = last + TimeSpan.FromSeconds(FrameSeconds);
                var wait = next - clock.Elapsed;
                if (wait > TimeSpan.Zero) await Task.Delay(wait);
                var now = clock.Elapsed;
                var dt = (float)(now - last).TotalSeconds;
                last = now;
                walker.MakeCurrent();
                walker.Tick(dt);
                observer.MakeCurrent();
                observer.Tick(dt);
                return dt;
            }

            for (var i = 0; i < 3000 && !(Own(walker) is not null && Seen(observer) is not null); i++)
            {
                foreach (var app in new[] { walker, observer })
                {
                    app.MakeCurrent();
                    if (app.Host.Procedure.CurrentProcedure is ProcedureLobby) app.Host.Event.Fire(app, Constant.UIEventDef.ClickEnterGameWorld);
                }

                await Frame();
            }

            var own = Own(walker) ?? throw new TimeoutException("the walker did not enter the world");
            _ = Seen(observer) ?? throw new TimeoutException("the observer does not see the walker");

            var figures = new Figures();
            var walked = 0.0;
            var leg = -1;
            Vector3? previous = null;
            var standing = false;
            while (walked < WarmUpSeconds + MeasuredSeconds)
            {
                var thisLeg = (int)(walked / LegSeconds) % 4;
                if (thisLeg != leg)
                {
                    leg = thisLeg;
                    walker.MakeCurrent();
                    Vector2[] ways = [Vector2.UnitY, Vector2.UnitX, -Vector2.UnitY, -Vector2.UnitX];
                    own.MoveComp!.LocalMoveCallback(ways[leg], false);
                }

                walked += await Frame();
                observer.MakeCurrent();
                var seen = Seen(observer)?.Transform.Position;
                if (seen is null || walked < WarmUpSeconds)
                {
                    previous = seen;
                    continue;
                }

                walker.MakeCurrent();
                var truth = own.Transform.Position;
                var step = previous is { } p ? Vector3.Distance(p, seen.Value) : 0;
                previous = seen;
                var stands = step < 1e-4f;
                if (stands && !standing) figures.Stops++;
                standing = stands;
                figures.Add(step, Vector2.Distance(new(truth.X, truth.Z), new(seen.Value.X, seen.Value.Z)), stands);
            }

            figures.Seconds = walked - WarmUpSeconds;
            return figures;
        }
        finally
        {
            walker.Dispose();
            observer.Dispose();
            Directory.Delete(folder, recursive: true);
        }
    }

    private static ClientApp Start(string folder, string root, string device, int httpPort, int tcpPort)
    {
        var own = Path.Combine(folder, device);
        var app = new ClientApp(new ClientOptions
        {
            AssetRoot = root, SettingsPath = Path.Combine(own, "settings.json"), CrashFolder = Path.Combine(own, "crashes"),
            HttpPort = httpPort, TcpPort = tcpPort, DeviceId = $"netfig-{device}",
        });
        return app;
    }

    private static PawnEntity? Own(ClientApp app)
    {
        app.MakeCurrent();
        return app.Host.Procedure.CurrentProcedure is ProcedureGameWorld { PlayerComp.PlayerPawn: { IsInitialised: true } pawn } ? pawn : null;
    }

    private static PawnEntity? Seen(ClientApp app)
    {
        app.MakeCurrent();
        return app.Host.Entity.GetEntityGroup(Constant.Entity.PawnEntityGroup)?.Root.GetComponentsInChildren<PawnEntity>()
            .FirstOrDefault(pawn => pawn.Available && !pawn.IsPlayer && pawn.IsInitialised);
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

    private sealed class Figures
    {
        private double lagSum;

        public int Frames { get; private set; }

        public int StandingFrames { get; private set; }

        public int Stops { get; set; }

        public double Seconds { get; set; }

        public double StopsPerSecond => Stops / Seconds;

        public float LargestJump { get; private set; }

        public float LargestLag { get; private set; }

        public double MeanLag => lagSum / Frames;

        public void Add(float step, float lag, bool stands)
        {
            Frames++;
            if (stands) StandingFrames++;
            LargestJump = Math.Max(LargestJump, step);
            LargestLag = Math.Max(LargestLag, lag);
            lagSum += lag;
        }
    }
}
