using System.Net;
using System.Runtime.ExceptionServices;
using Kingtrail.Server.Accounts;
using Kingtrail.Server.Data;
using Kingtrail.Server.Login;
using Kingtrail.Server.Net;
using Kingtrail.Server.Net.Outbound;
using Kingtrail.Server.Settings;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Server.Kestrel.Core;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Kingtrail.Server;

/// <summary>One running server: the HTTP login, the TCP game port, the world and the account file.</summary>
public sealed class GameServer : IAsyncDisposable
{
    private readonly WebApplication app;
    private readonly IAccountStore accounts;
    private readonly bool ownsAccounts;
    private readonly GameConnectionHandler connections;
    /// <summary>
    /// Null when the caller supplied a logger factory, which then stays the caller's to dispose.
    /// </summary>
    private readonly ILoggerFactory? ownedLoggerFactory;
    private readonly ILogger log;
    private readonly StatsReporter stats;
    /// <summary>
    /// 0 while running, 1 once a stop has begun; exchanged atomically, so of several concurrent
    /// callers one does the work.
    /// </summary>
    private int stopped;

    private GameServer(WebApplication app, IAccountStore accounts, bool gateway, GameConnectionHandler connections,
        World.World world, TrafficCounters traffic, ILoggerFactory? ownedLoggerFactory, ILogger log,
        IPEndPoint http, IPEndPoint tcp)
    {
        this.app = app;
        this.accounts = accounts;
        // A gateway plays on its backend's accounts, which their owner closes.
        ownsAccounts = !gateway;
        this.connections = connections;
        World = world;
        Traffic = traffic;
        this.ownedLoggerFactory = ownedLoggerFactory;
        this.log = log;
        // A gateway's own world takes no players: its line would only say so.
        stats = new StatsReporter(gateway ? null : world, traffic, log, world.Options.StatsInterval);
        HttpEndPoint = http;
        TcpEndPoint = tcp;
    }

    public IPEndPoint HttpEndPoint { get; }
    public IPEndPoint TcpEndPoint { get; }
    public World.World World { get; }
    public TrafficCounters Traffic { get; }
    /// <summary>The account file of a server started on one (not a cluster's shared store), for tests.</summary>
    internal AccountStore Accounts =>
        accounts as AccountStore ?? throw new InvalidOperationException("this server's accounts are not in a file");

    public static Task<GameServer> StartAsync(GameServerOptions options, CancellationToken ct = default) =>
        StartAsync(options, backend: null, ct);

    /// <summary>A server on its own account file and world, or, given a backend, a gateway to the backend's.</summary>
    public static async Task<GameServer> StartAsync(GameServerOptions options, GatewayBackend? backend,
        CancellationToken ct = default)
    {
        options.Validate();
        var ownedLoggerFactory = options.LoggerFactory is null ? CreateStandardErrorLogging() : null;
        var loggers = options.LoggerFactory ?? ownedLoggerFactory!;
        var log = loggers.CreateLogger("Kingtrail.Server");
        var address = IPAddress.Parse(options.BindAddress);
        IAccountStore? accounts = null;
        WebApplication? app = null;
        try
        {
            var data = GameData.Load(options.DataFolder ?? GameData.FindConfigFolder());
            accounts = backend?.Accounts ?? AccountStore.Open(options.DatabasePath, loggers.CreateLogger("Kingtrail.Server.Accounts"));
            var tokens = backend?.Tokens ?? new LoginTokens(options.TimeProvider, options.TokenLifetime);
            if (options.WarmUp > TimeSpan.Zero) WarmUp(options, data, log);
            var world = new World.World(options, data, accounts, loggers.CreateLogger("Kingtrail.Server.World"));
            var traffic = new TrafficCounters();
            var connections = new GameConnectionHandler(
                new GameServices(options, backend?.Worlds ?? world, tokens, accounts, traffic),
                loggers.CreateLogger("Kingtrail.Server.Net"));
            ListenOptions? httpListen = null, tcpListen = null;
            var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions());
            builder.Services.AddSingleton(loggers);
            builder.Services.AddSingleton(typeof(ILogger<>), typeof(Logger<>));
            builder.Services.AddSingleton<IHostLifetime, HostedLifetime>();
            // Made by the host, so it goes with the host.
            builder.Services.AddSingleton(_ => new LoginLimits(options.LoginsPerMinute, options.NewAccountsPerHour));
            builder.WebHost.UseKestrelCore().ConfigureKestrel(kestrel =>
            {
                kestrel.AddServerHeader = false;
                kestrel.Limits.MinRequestBodyDataRate = new MinDataRate(240, options.LoginBodyGracePeriod);
                kestrel.Listen(address, options.HttpPort, l => httpListen = l);
                kestrel.Listen(address, options.TcpPort, l =>
                {
                    tcpListen = l;
                    l.Run(connections.OnConnectedAsync);
                });
            });
            app = builder.Build();
            var login = new LoginEndpoint(accounts, tokens, app.Services.GetRequiredService<LoginLimits>(), options.LoginPassword,
                () => ((IPEndPoint)tcpListen!.EndPoint).Port, loggers.CreateLogger("Kingtrail.Server.Login"));
            app.Run(login.HandleAsync);
            await app.StartAsync(ct);
            // Connections that arrived meanwhile have only queued their inputs.
            if (backend is null) world.Start();
            var server = new GameServer(app, accounts, gateway: backend is not null, connections, world, traffic, ownedLoggerFactory, log,
                (IPEndPoint)httpListen!.EndPoint, (IPEndPoint)tcpListen!.EndPoint);
            log.LogInformation("listening http={Http} tcp={Tcp}", server.HttpEndPoint, server.TcpEndPoint);
            return server;
        }
        catch
        {
            if (app is not null) await app.DisposeAsync();
            if (accounts is not null && backend is null) await accounts.DisposeAsync();
            ownedLoggerFactory?.Dispose();
            throw;
        }
    }

    private static void WarmUp(GameServerOptions options, GameData data, ILogger log)
    {
        var started = options.TimeProvider.GetTimestamp();
        Server.World.WorldWarmUp.Run(options, data, options.WarmUp);
        log.LogInformation("warmed up in {Ms:F0} ms", options.TimeProvider.GetElapsedTime(started).TotalMilliseconds);
    }

    /// <summary>
    /// Closes every connection, saves every account and releases the ports. Each step runs whatever
    /// became of the one before, so the accounts are written even when stopping the host fails; the
    /// failures are thrown at the end.
    /// </summary>
    public async Task StopAsync()
    {
        if (Interlocked.Exchange(ref stopped, 1) != 0) return;
        var failures = new List<Exception>();
        try
        {
            await StepAsync("the web host", failures, async () =>
            {
                connections.AbortAll();
                await app.StopAsync();
            });
            await StepAsync("the ports", failures, async () => await app.DisposeAsync());
            // The world saves every signed-in player on its way out, so it stops before the accounts close.
            await StepAsync("the world", failures, World.StopAsync);
            stats.Dispose();
            if (ownsAccounts) await StepAsync("the accounts", failures, async () => await accounts.DisposeAsync());
            if (failures.Count == 0) log.LogInformation("stopped");
        }
        finally
        {
            ownedLoggerFactory?.Dispose();
        }
        if (failures.Count == 1) ExceptionDispatchInfo.Throw(failures[0]);
        if (failures.Count > 1) throw new AggregateException("stopping the server failed", failures);
    }

    public async ValueTask DisposeAsync() => await StopAsync();

    /// <summary>
    /// Runs one stop step and turns its exception into a log line and an entry in the list, so the
    /// next step still runs. The list needs no lock, as the steps are awaited one after another.
    /// </summary>
    private async Task StepAsync(string what, List<Exception> failures, Func<Task> step)
    {
        try
        {
            await step();
        }
        catch (Exception e)
        {
            log.LogError(e, "stopping {What} failed", what);
            failures.Add(e);
        }
    }

    /// <summary>
    /// The host's own "Hosting failed to start" is the exception <see cref="StartAsync"/> throws, which
    /// its caller reports (or survives, as the embedded server does by moving to free ports): logged
    /// as well, a taken port printed a stack trace on a single line.
    /// </summary>
    internal const string HostCategory = "Microsoft.Extensions.Hosting.Internal.Host";

    /// <summary>
    /// The longest matching category prefix decides: Kingtrail categories log from Information,
    /// Microsoft ones from Warning, and the host's own only at Critical. Both console calls
    /// configure the same provider, so lines are not doubled, and the Trace threshold sends every
    /// level to standard error.
    /// </summary>
    internal static ILoggerFactory CreateStandardErrorLogging() => LoggerFactory.Create(logging => logging
        .SetMinimumLevel(LogLevel.Information)
        .AddFilter("Microsoft", LogLevel.Warning)
        .AddFilter(HostCategory, LogLevel.Critical)
        .AddSimpleConsole(o => o.SingleLine = true)
        .AddConsole(o => o.LogToStandardErrorThreshold = LogLevel.Trace));
}
