using BenchmarkDotNet.Attributes;
using Google.Protobuf;
using Kingtrail.Client.App;
using Kingtrail.Client.Procedures;
using Kingtrail.Client.UI;
using Kingtrail.Protocol.Blobs;
using Kingtrail.Server;
using Microsoft.Extensions.Logging.Abstractions;
using Ptm;
using ClientEventArgs = Kingtrail.Client.Network.EventArgs;

namespace Kingtrail.Benchmarks.Client;

/// <summary>
/// The client in the world (signed in to the reference server in-process) with 300 pawns standing
/// around the own one, all in view, each with its floating name and bar: one whole frame, and the
/// 300 bars following their pawns alone, and the minimap placing their dots. The allocation columns
/// show whether following or placing costs garbage every frame (it should not).
/// </summary>
[MemoryDiagnoser]
public class PawnTopBenchmarks
{
    private const int Pawns = 300;
    private const float FrameSeconds = 1f / 60f;

    private readonly string folder = Directory.CreateTempSubdirectory("kingtrail-bench-top-").FullName;
    private GameServer server = null!;
    private ClientApp app = null!;
    private UIPawnTopItem[] items = [];
    private UIMinimap minimap = null!;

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
            DeviceId = "bench-top",
        });
        await TickUntil(() => app.Host.Procedure.CurrentProcedure is ProcedureLobby);
        app.Host.Event.Fire(this, new ClientEventArgs(Constant.UIEventDef.ClickEnterGameWorld, null));
        await TickUntil(() => app.Host.Procedure.CurrentProcedure is ProcedureGameWorld { PlayerComp.PlayerPawn.IsInitialised: true });

        var world = (ProcedureGameWorld)app.Host.Procedure.CurrentProcedure!;
        var here = world.PlayerComp!.Data!.CellData!.Pos;
        app.Host.Event.Fire(this, new ClientEventArgs((int)ECmd.CmdEntityAois, Crowd(here)));
        await TickUntil(() => (items = TopItems()).Length > Pawns);
        minimap = Kingtrail.Engine.UI.UIPath.Find(ProcedureGameWorld.WorldFormName)!.GetComponentInChildren<UIMinimap>()!;
    }

    [GlobalCleanup]
    public async Task Cleanup()
    {
        app.Dispose();
        await server.StopAsync();
        Directory.Delete(folder, recursive: true);
    }

    [Benchmark]
    public void OneFrame() => app.Tick(FrameSeconds);

    [Benchmark]
    public void TopItemsFollow()
    {
        foreach (var item in items)
        {
            item.LateUpdate();
        }
    }

    /// <summary>
    /// The minimap placing the 300 pawns' dots, as it does every frame; outside a frame the client's
    /// engine is made current first (a no-op once it is, so it allocates nothing after the first).
    /// </summary>
    [Benchmark]
    public void MinimapRefresh()
    {
        app.MakeCurrent();
        minimap.Refresh();
    }

    private UIPawnTopItem[] TopItems() =>
        Kingtrail.Engine.UI.UIPath.Find(ProcedureGameWorld.TopFormName)?.GetComponentsInChildren<UIPawnTopItem>() ?? [];

    // Standing in rows of 20, 1.5 units apart, around the own pawn: all of them on the screen.
    private static EntityAOIS Crowd(Ptm.Vector3 here)
    {
        var msg = new EntityAOIS { Num = Pawns };
        for (var i = 0; i < Pawns; i++)
        {
            var props = new PropertyBlobWriter().WriteString("Name", $"棋手{i}").WriteUInt32("HP", 1 + ((uint)i % 3)).WriteUInt32("Camp", (uint)(1 + (i % 2)))
                .WriteUInt32("Speed", 8).WriteUInt32("ChessType", (uint)(1 + (i % 7))).WriteUInt32("ShowChessState", (uint)(i % 2));
            var enter = new EnterAOI
            {
                EntityID = 2_000_000 + (ulong)i,
                EntityType = Constant.EntityType.Player,
                PropNum = props.Count,
                Properties = props.ToByteString(),
                Pos = new Ptm.Vector3 { X = here.X + ((i % 20) * 1.5f) - 15f, Z = here.Z + ((i / 20) * 1.5f) - 10f },
                Rota = new Ptm.Vector3(),
            };
            msg.Data.Add(i, ByteString.CopyFrom([1, .. enter.ToByteArray()]));
        }

        return msg;
    }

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
