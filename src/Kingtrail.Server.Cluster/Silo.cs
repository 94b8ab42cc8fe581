using System.Net;
using System.Net.Sockets;
using Kingtrail.Server.Cluster.Cells;
using Kingtrail.Server.Cluster.Storage;
using Kingtrail.Server.Data;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Npgsql;
using Orleans.Configuration;
using Orleans.Hosting;

namespace Kingtrail.Server.Cluster;

/// <summary>
/// One silo of the cluster: an Orleans silo that joins through the PostgreSQL membership table and
/// holds cells, and the game server's login and game ports as its gateway to them, on the accounts
/// and tokens every silo shares.
/// </summary>
public sealed class Silo : IAsyncDisposable
{
    private readonly IHost orleans;
    private readonly ClusterGateway gateway;
    private readonly PostgresAccountStore accounts;
    private readonly NpgsqlDataSource db;
    private readonly ILoggerFactory? ownedLoggers;
    private int stopped;

    private Silo(IHost orleans, GameServer server, ClusterGateway gateway, PostgresAccountStore accounts,
        NpgsqlDataSource db, ILoggerFactory? ownedLoggers, int siloPort)
    {
        this.ownedLoggers = ownedLoggers;
        this.orleans = orleans;
        Server = server;
        this.gateway = gateway;
        this.accounts = accounts;
        this.db = db;
        SiloPort = siloPort;
    }

    public GameServer Server { get; }
    public int SiloPort { get; }
    public IServiceProvider Services => orleans.Services;

    /// <summary>Connections this silo's gateway relays to cells now.</summary>
    public int RelayedConnections => gateway.Connections;

    public static async Task<Silo> StartAsync(ClusterSettings settings, CancellationToken ct = default)
    {
        settings.Server.Validate();
        // One logging for the silo, its cells and its server; the command line's goes to standard error.
        var ownedLoggers = settings.Server.LoggerFactory is null ? GameServer.CreateStandardErrorLogging() : null;
        var loggers = settings.Server.LoggerFactory ?? ownedLoggers!;
        var options = settings.Server with { LoggerFactory = loggers };
        await ClusterSchema.EnsureAsync(settings.ConnectionString, ct);
        var data = GameData.Load(options.DataFolder ?? GameData.FindConfigFolder());
        var db = OpenDataSource(settings.ConnectionString);
        PostgresAccountStore? accounts = null;
        IHost? orleans = null;
        ClusterGateway? gateway = null;
        try
        {
            accounts = await PostgresAccountStore.OpenAsync(db, loggers.CreateLogger("Kingtrail.Server.Accounts"));
            var address = IPAddress.Parse(options.BindAddress);
            var siloPort = settings.SiloPort != 0 ? settings.SiloPort : FreePort(address);
            orleans = BuildHost(settings, loggers, address, siloPort, new CellServices(options, data, accounts, settings.CellPlayers));
            await orleans.StartAsync(ct);
            gateway = new ClusterGateway(orleans.Services.GetRequiredService<IGrainFactory>(),
                TimeSpan.FromSeconds(1.0 / options.TickRate), loggers.CreateLogger("Kingtrail.Server.Cluster.Gateway"));
            var tokens = new PostgresLoginTokens(db, options.TimeProvider, options.TokenLifetime);
            var server = await GameServer.StartAsync(options, new GatewayBackend(accounts, tokens, gateway), ct);
            return new Silo(orleans, server, gateway, accounts, db, ownedLoggers, siloPort);
        }
        catch
        {
            if (gateway is not null) await gateway.DisposeAsync();
            if (orleans is not null) await StopHostAsync(orleans);
            if (accounts is not null) await accounts.DisposeAsync();
            await db.DisposeAsync();
            ownedLoggers?.Dispose();
            throw;
        }
    }

    private static IHost BuildHost(ClusterSettings settings, ILoggerFactory loggers, IPAddress address, int siloPort,
        CellServices cells)
    {
        var builder = Host.CreateEmptyApplicationBuilder(new HostApplicationBuilderSettings());
        builder.Services.AddSingleton(loggers);
        builder.UseOrleans(silo => silo
            .AddCells(cells)
            .Configure<ClusterOptions>(o => o.ClusterId = o.ServiceId = settings.ClusterId)
            .UseAdoNetClustering(o =>
            {
                o.Invariant = "Npgsql";
                o.ConnectionString = settings.ConnectionString;
            })
            // Only silos talk to silos: the game's clients come in through the server's own ports.
            .ConfigureEndpoints(address, siloPort, gatewayPort: 0)
            // A dead silo's players wait for it to be declared dead before their cells start again:
            // two missed probes of two seconds and one vote, instead of three of five and two.
            .Configure<ClusterMembershipOptions>(o =>
            {
                o.ProbeTimeout = TimeSpan.FromSeconds(2);
                o.NumMissedProbesLimit = 2;
                o.NumVotesForDeathDeclaration = 1;
            }));
        return builder.Build();
    }

    /// <summary>
    /// Closes the game ports, relays the goodbyes, lets the cells here stop (saving their players),
    /// leaves the cluster, then writes every queued save.
    /// </summary>
    public async Task StopAsync()
    {
        if (Interlocked.Exchange(ref stopped, 1) != 0) return;
        try
        {
            await Server.StopAsync();
        }
        finally
        {
            await gateway.DisposeAsync();
            await StopHostAsync(orleans);
            try
            {
                await accounts.DisposeAsync();
            }
            finally
            {
                await db.DisposeAsync();
                ownedLoggers?.Dispose();
            }
        }
    }

    public async ValueTask DisposeAsync() => await StopAsync();

    private static async Task StopHostAsync(IHost host)
    {
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        await host.StopAsync(timeout.Token);
        host.Dispose();
    }

    /// <summary>
    /// The silo's one pool for accounts and tokens. A crowd signing in at once would otherwise open a
    /// connection per login, and a few silos would exhaust the server's connections.
    /// </summary>
    private static NpgsqlDataSource OpenDataSource(string connectionString)
    {
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        if (!connectionString.Contains("Pool Size", StringComparison.OrdinalIgnoreCase)) builder.MaxPoolSize = DefaultPoolSize;
        return NpgsqlDataSource.Create(builder.ConnectionString);
    }

    /// <summary>Connections one silo holds at most unless its connection string says otherwise.</summary>
    public const int DefaultPoolSize = 32;

    /// <summary>A port free now; the silo port must be known before the silo starts, unlike the server's.</summary>
    private static int FreePort(IPAddress address)
    {
        using var probe = new TcpListener(address, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }
}
