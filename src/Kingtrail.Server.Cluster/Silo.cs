using System.Net;
using System.Net.Sockets;
using Kingtrail.Server.Cluster.Storage;
using Kingtrail.Server.Settings;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Npgsql;
using Orleans.Configuration;
using Orleans.Hosting;

namespace Kingtrail.Server.Cluster;

/// <summary>
/// One silo of the cluster: an Orleans silo that joins through the PostgreSQL membership table, and
/// the game server's login and game ports as its gateway, on the accounts and tokens every silo shares.
/// </summary>
public sealed class Silo : IAsyncDisposable
{
    private readonly IHost orleans;
    private readonly NpgsqlDataSource tokenDb;
    private int stopped;

    private Silo(IHost orleans, GameServer server, NpgsqlDataSource tokenDb, int siloPort)
    {
        this.orleans = orleans;
        Server = server;
        this.tokenDb = tokenDb;
        SiloPort = siloPort;
    }

    public GameServer Server { get; }
    public int SiloPort { get; }
    public IServiceProvider Services => orleans.Services;

    public static async Task<Silo> StartAsync(ClusterSettings settings, CancellationToken ct = default)
    {
        var options = settings.Server;
        options.Validate();
        await ClusterSchema.EnsureAsync(settings.ConnectionString, ct);
        var address = IPAddress.Parse(options.BindAddress);
        var siloPort = settings.SiloPort != 0 ? settings.SiloPort : FreePort(address);
        var builder = Host.CreateEmptyApplicationBuilder(new HostApplicationBuilderSettings());
        if (options.LoggerFactory is { } loggers) builder.Services.AddSingleton(loggers);
        else builder.Logging.AddSimpleConsole(o => o.SingleLine = true)
            .AddConsole(o => o.LogToStandardErrorThreshold = LogLevel.Trace)
            .SetMinimumLevel(LogLevel.Warning);
        builder.UseOrleans(silo => silo
            .Configure<ClusterOptions>(o => o.ClusterId = o.ServiceId = settings.ClusterId)
            .UseAdoNetClustering(o =>
            {
                o.Invariant = "Npgsql";
                o.ConnectionString = settings.ConnectionString;
            })
            // Only silos talk to silos: the game's clients come in through the server's own ports.
            .ConfigureEndpoints(address, siloPort, gatewayPort: 0));
        var orleans = builder.Build();
        NpgsqlDataSource? tokenDb = null;
        try
        {
            await orleans.StartAsync(ct);
            tokenDb = NpgsqlDataSource.Create(settings.ConnectionString);
            var tokens = new PostgresLoginTokens(tokenDb, options.TimeProvider, options.TokenLifetime);
            var server = await GameServer.StartAsync(options,
                log => PostgresAccountStore.Open(settings.ConnectionString, log), tokens, ct);
            return new Silo(orleans, server, tokenDb, siloPort);
        }
        catch
        {
            if (tokenDb is not null) await tokenDb.DisposeAsync();
            await StopHostAsync(orleans);
            throw;
        }
    }

    /// <summary>Closes the game ports and saves every account, then leaves the cluster.</summary>
    public async Task StopAsync()
    {
        if (Interlocked.Exchange(ref stopped, 1) != 0) return;
        try
        {
            await Server.StopAsync();
        }
        finally
        {
            await tokenDb.DisposeAsync();
            await StopHostAsync(orleans);
        }
    }

    public async ValueTask DisposeAsync() => await StopAsync();

    private static async Task StopHostAsync(IHost host)
    {
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        await host.StopAsync(timeout.Token);
        host.Dispose();
    }

    /// <summary>A port free now; the silo port must be known before the silo starts, unlike the server's.</summary>
    private static int FreePort(IPAddress address)
    {
        using var probe = new TcpListener(address, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }
}
