using Google.Protobuf;
using Kingtrail.Client.App;
using Kingtrail.Client.Entry;
using Kingtrail.Client.Network;
using Kingtrail.Client.Procedures;
using Kingtrail.Protocol.Blobs;
using Kingtrail.Server;
using Kingtrail.Server.Settings;
using Microsoft.Extensions.Logging.Abstractions;
using Ptm;
using ClientEventArgs = Kingtrail.Client.Network.EventArgs;

namespace Kingtrail.Benchmarks.Client;

/// <summary>
/// The client signed in to the reference server in-process and standing in the world, with its files
/// in a temporary folder: what the client benchmarks measure on. Disposing stops both and removes the folder.
/// </summary>
internal sealed class ClientInWorld : IAsyncDisposable
{
    public const float FrameSeconds = 1f / 60f;

    private readonly string folder;
    private readonly GameServer server;

    private ClientInWorld(string folder, GameServer server, ClientApp app)
    {
        this.folder = folder;
        this.server = server;
        App = app;
    }

    public ClientApp App { get; }

    public ProcedureGameWorld World => (ProcedureGameWorld)App.Host.Procedure.CurrentProcedure!;

    public static async Task<ClientInWorld> StartAsync(string device)
    {
        var folder = Directory.CreateTempSubdirectory($"kingtrail-{device}-").FullName;
        var server = await GameServer.StartAsync(new GameServerOptions
        {
            HttpPort = 0,
            TcpPort = 0,
            DatabasePath = Path.Combine(folder, "server.db"),
            LoggerFactory = NullLoggerFactory.Instance,
        });
        var app = new ClientApp(new ClientOptions
        {
            AssetRoot = RepoRoot(),
            SettingsPath = Path.Combine(folder, "settings.json"),
            CrashFolder = Path.Combine(folder, "crashes"),
            HttpPort = server.HttpEndPoint.Port,
            TcpPort = server.TcpEndPoint.Port,
            DeviceId = device,
        });
        var client = new ClientInWorld(folder, server, app);
        await client.TickUntil(() => app.Host.Procedure.CurrentProcedure is ProcedureLobby);
        app.Host.Event.Fire(client, Constant.UIEventDef.ClickEnterGameWorld);
        await client.TickUntil(() => app.Host.Procedure.CurrentProcedure is ProcedureGameWorld { PlayerComp.PlayerPawn.IsInitialised: true });
        return client;
    }

    public void Tick() => App.Tick(FrameSeconds);

    /// <summary>Hands the client an EntityAOIS as its channel would.</summary>
    public void Deliver(EntityAOIS msg) => App.Host.Event.Fire(this, new ClientEventArgs((int)ECmd.CmdEntityAois, msg));

    /// <summary>Hands the client a property sync as its channel would.</summary>
    public void Deliver(PropsSyncClient msg) => App.Host.Event.Fire(this, new ClientEventArgs((int)ECmd.CmdPropsSyncClient, msg));

    /// <summary>An enter record of a chess piece of either camp by turns, <paramref name="i"/> choosing its name, camp, piece and state.</summary>
    public static ByteString PawnEnter(int i, ulong entityId, string entityType, uint hp, Ptm.Vector3 pos)
    {
        var props = new PropertyBlobWriter().WriteString("Name", $"棋手{i}").WriteUInt32("HP", hp).WriteUInt32("Camp", (uint)(1 + (i % 2)))
            .WriteUInt32("Speed", 8).WriteUInt32("ChessType", (uint)(1 + (i % 7))).WriteUInt32("ShowChessState", (uint)(i % 2));
        var enter = new EnterAOI
        {
            EntityID = entityId,
            EntityType = entityType,
            PropNum = props.Count,
            Properties = props.ToByteString(),
            Pos = pos,
            Rota = new Ptm.Vector3(),
        };
        return ByteString.CopyFrom([1, .. enter.ToByteArray()]);
    }

    // The sign-in and the cell go over real sockets, so setup frames wait for them in real time. The
    // condition may read the client's engine, which a caller awaiting the start does not have current.
    public async Task TickUntil(Func<bool> condition)
    {
        App.MakeCurrent();
        for (var i = 0; i < 3000 && !condition(); i++)
        {
            Tick();
            await Task.Delay(5);
        }

        if (!condition())
        {
            throw new TimeoutException($"the client did not get there; it is in {App.Host.Procedure.CurrentProcedure?.GetType().Name}");
        }
    }

    public async ValueTask DisposeAsync()
    {
        App.Dispose();
        await server.StopAsync();
        Directory.Delete(folder, recursive: true);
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
