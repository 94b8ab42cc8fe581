using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Google.Protobuf;
using Kingtrail.Client.App;
using Kingtrail.Client.Network;
using Kingtrail.Client.Procedures;
using Kingtrail.Protocol.Blobs;
using Kingtrail.Server;
using Microsoft.Extensions.Logging.Abstractions;
using Ptm;
using ClientEventArgs = Kingtrail.Client.Network.EventArgs;

namespace Kingtrail.Benchmarks.Client;

/// <summary>
/// The client in the world (signed in to the reference server in-process) taking one EntityAOIS of
/// 500 enter records, frame by frame: the first takes the message in, the next ones apply 200 records
/// each (their pawns built in that frame, their chess-piece models and floating bars in the next).
/// Each figure is one frame; the aim is under 33 ms each. Every iteration brings new server ids and
/// takes them away afterwards, so the pooled pawn objects are reused as in play.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 3, iterationCount: 15)]
[MaxColumn]
public class EntityAoisBenchmarks
{
    private const int Records = 500;
    private const float FrameSeconds = 1f / 60f;

    private readonly string folder = Directory.CreateTempSubdirectory("kingtrail-bench-aoi-").FullName;
    private GameServer server = null!;
    private ClientApp app = null!;
    private ulong nextId = 1_000_000;
    private ulong firstOfIteration;

    [GlobalSetup]
    public async Task Setup()
    {
        server = await GameServer.StartAsync(new GameServerOptions
        {
            HttpPort = 0,
            TcpPort = 0,
            DatabasePath = Path.Combine(folder, "server.db"),
            LoggerFactory = NullLoggerFactory.Instance,
        });
        app = new ClientApp(new ClientOptions
        {
            AssetRoot = RepoRoot(),
            SettingsPath = Path.Combine(folder, "settings.json"),
            CrashFolder = Path.Combine(folder, "crashes"),
            HttpPort = server.HttpEndPoint.Port,
            TcpPort = server.TcpEndPoint.Port,
            DeviceId = "bench-aoi",
        });
        await TickUntil(() => app.Host.Procedure.CurrentProcedure is ProcedureLobby);
        app.Host.Event.Fire(this, new ClientEventArgs(Constant.UIEventDef.ClickEnterGameWorld, null));
        await TickUntil(() => app.Host.Procedure.CurrentProcedure is ProcedureGameWorld { PlayerComp.PlayerPawn.IsInitialised: true });
    }

    [GlobalCleanup]
    public async Task Cleanup()
    {
        app.Dispose();
        await server.StopAsync();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>Which frame since the message arrived is measured: 1 takes it in, the next ones build its pawns and models.</summary>
    [Params(1, 2, 3, 4, 5)]
    public int Frame { get; set; }

    [IterationSetup]
    public void DeliverAndCatchUp()
    {
        Deliver(Enters());
        for (var i = 1; i < Frame; i++)
        {
            app.Tick(FrameSeconds);
        }
    }

    [IterationCleanup]
    public void TakeThemAway()
    {
        for (var i = 0; i < 6; i++)
        {
            app.Tick(FrameSeconds);
        }

        var leaves = new EntityAOIS { Num = Records };
        for (var i = 0; i < Records; i++)
        {
            leaves.Data.Add(i, ByteString.CopyFrom([0, .. new EnterAOI { EntityID = firstOfIteration + (ulong)i }.ToByteArray()]));
        }

        Deliver(leaves);
        for (var i = 0; i < 5; i++)
        {
            app.Tick(FrameSeconds);
        }
    }

    [Benchmark]
    public void OneFrame() => app.Tick(FrameSeconds);

    private EntityAOIS Enters()
    {
        firstOfIteration = nextId;
        var msg = new EntityAOIS { Num = Records };
        for (var i = 0; i < Records; i++)
        {
            var props = new PropertyBlobWriter().WriteString("Name", $"棋手{i}").WriteUInt32("HP", 3).WriteUInt32("Camp", (uint)(1 + (i % 2)))
                .WriteUInt32("Speed", 8).WriteUInt32("ChessType", (uint)(1 + (i % 7))).WriteUInt32("ShowChessState", (uint)(i % 2));
            var enter = new EnterAOI
            {
                EntityID = nextId++,
                EntityType = i % 5 == 0 ? Constant.EntityType.Monster : Constant.EntityType.Player,
                PropNum = props.Count,
                Properties = props.ToByteString(),
                Pos = new Ptm.Vector3 { X = (i % 25) * 2f, Z = (i / 25) * 2f - 70f },
                Rota = new Ptm.Vector3(),
            };
            msg.Data.Add(i, ByteString.CopyFrom([1, .. enter.ToByteArray()]));
        }

        return msg;
    }

    private void Deliver(EntityAOIS msg) => app.Host.Event.Fire(this, new ClientEventArgs((int)ECmd.CmdEntityAois, msg));

    // The sign-in and the cell go over real sockets, so setup frames wait for them in real time.
    private async Task TickUntil(Func<bool> condition)
    {
        for (var i = 0; i < 3000 && !condition(); i++)
        {
            app.Tick(FrameSeconds);
            await Task.Delay(5);
        }

        if (!condition())
        {
            throw new TimeoutException($"the client did not get there; it is in {app.Host.Procedure.CurrentProcedure?.GetType().Name}");
        }
    }

    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (Directory.Exists(Path.Combine(dir.FullName, "Assets", "Resources")))
            {
                return dir.FullName;
            }
        }

        throw new DirectoryNotFoundException("no Assets/Resources above the benchmark");
    }
}
