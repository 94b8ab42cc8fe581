using Kingtrail.Server.Accounts;
using Kingtrail.Server.Cluster.Cells;
using Kingtrail.Server.Data;
using Kingtrail.Server.World;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging.Abstractions;
using Orleans.TestingHost;
using Ptm;

namespace Kingtrail.Server.Cluster.Tests.Support;

/// <summary>
/// Three silos in this process (Orleans' test host), each with a gateway, on one account file: the
/// cluster's rules without a database server or sockets.
/// </summary>
public sealed class CellCluster : IAsyncDisposable
{
    private readonly string databasePath = Path.Combine(Path.GetTempPath(), $"kingtrail-cells-{Guid.NewGuid():N}.db");
    private readonly AccountStore accounts;
    private readonly InProcessTestCluster cluster;
    private readonly List<ClusterGateway> gateways = [];

    private CellCluster(int cellPlayers)
    {
        accounts = AccountStore.Open(databasePath, NullLogger.Instance);
        var options = TestSilo.Options();
        var cells = new CellServices(options, GameData.Load(GameData.FindConfigFolder()), accounts, cellPlayers);
        var builder = new InProcessTestClusterBuilder(3);
        builder.ConfigureSilo((_, silo) => silo.AddCells(cells).Services.AddSingleton(options.LoggerFactory!));
        cluster = builder.Build();
    }

    public IReadOnlyList<InProcessSiloHandle> Silos => cluster.Silos;

    /// <summary>Grain calls from the first silo, which the test host keeps alive.</summary>
    public IGrainFactory Grains => cluster.Silos[0].ServiceProvider.GetRequiredService<IGrainFactory>();

    public static async Task<CellCluster> StartAsync(int cellPlayers)
    {
        var cells = new CellCluster(cellPlayers);
        await cells.cluster.DeployAsync();
        foreach (var silo in cells.cluster.Silos)
            cells.gateways.Add(new ClusterGateway(silo.ServiceProvider.GetRequiredService<IGrainFactory>(),
                TimeSpan.FromMilliseconds(50), NullLogger.Instance));
        return cells;
    }

    /// <summary>Signs a device in through the gateway of one silo and waits for its verification.</summary>
    public async Task<Player> SignInAsync(int silo, string device)
    {
        var link = new FrameLink();
        accounts.TryGetOrCreate(device, out var account);
        var player = new Player(gateways[silo], link);
        gateways[silo].Post(new WorldInput.Join(link, account!));
        await link.ReceiveAsync<ClientVertifySucceedRet>();
        player.EntityId = (await link.ReceiveAsync<MRolePropsSyncClient>()).Message.EntityID;
        return player;
    }

    public Task KillAsync(int silo) => cluster.KillSiloAsync(cluster.Silos[silo]);

    /// <summary>The silo that holds a cell, by the cells' placement: round the silos in the order of their ports.</summary>
    public int HostOf(long cell)
    {
        var byPort = cluster.Silos.OrderBy(silo => silo.SiloAddress.Endpoint.Port).ToList();
        return cluster.Silos.ToList().IndexOf(byPort[(int)((cell - 1) % byPort.Count)]);
    }

    public async ValueTask DisposeAsync()
    {
        foreach (var gateway in gateways) await gateway.DisposeAsync();
        await cluster.DisposeAsync();
        await accounts.DisposeAsync();
        foreach (var file in new[] { databasePath, databasePath + "-wal", databasePath + "-shm" }) File.Delete(file);
    }

    /// <summary>One signed-in player: what he posts goes through his gateway, what he gets arrives on his link.</summary>
    public sealed class Player(ClusterGateway gateway, FrameLink link)
    {
        public FrameLink Link { get; } = link;
        public ulong EntityId { get; set; }

        public void Send(Google.Protobuf.IMessage request) => gateway.Post(new WorldInput.Request(Link, request));

        public void Leave() => gateway.Post(new WorldInput.Leave(Link));

        /// <summary>Enters the cell and tells the camp it was given.</summary>
        public async Task<uint> EnterAsync()
        {
            Send(new EnterCellReq());
            await Link.ReceiveAsync<EnterCellOk>();
            // The answer to a later request comes after everything the entry caused.
            Send(new RankBoardReq());
            var (_, after) = await Link.ReceiveAsync<RankBoardResp>();
            return (uint)Kingtrail.Server.Tests.Support.WorldMessages.Synced(after, EntityId)["Camp"];
        }
    }
}
