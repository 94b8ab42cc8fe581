using Kingtrail.Shared;

namespace Kingtrail.Server.Settings;

/// <summary>Settings of one server instance; port 0 asks for a free port.</summary>
public sealed record GameServerOptions
{
    /// <summary>The client's default login password, so an unconfigured client signs in.</summary>
    public const string DefaultLoginPassword = GameDefaults.LoginPassword;

    public string BindAddress { get; init; } = "127.0.0.1";
    public int HttpPort { get; init; } = GameDefaults.HttpPort;
    public int TcpPort { get; init; } = GameDefaults.TcpPort;
    public string DatabasePath { get; init; } = DefaultDatabasePath();
    public string LoginPassword { get; init; } = DefaultLoginPassword;

    /// <summary>Folder of the shared "{Name}.bytes" tables; null finds the repository's Assets folder.</summary>
    public string? DataFolder { get; init; }

    public int TickRate { get; init; } = 20;

    /// <summary>What the command lines of the server and the desktop app start with: a lively world for one player.</summary>
    public const int DefaultComputerPlayers = 6;

    /// <summary>More than this many would crowd a map of any sensible size.</summary>
    public const int MaxComputerPlayers = 1000;

    /// <summary>Players the server plays itself, in both camps; none unless asked for.</summary>
    public int ComputerPlayers { get; init; }

    /// <summary>How well the computer players play; the server's command line starts with normal, the desktop's embedded server with easy.</summary>
    public ComputerLevel ComputerLevel { get; init; } = ComputerLevel.Normal;

    /// <summary>
    /// Simulated time from the world's start before the computer players first come into the cell: a
    /// head start for a scripted player in tests and demonstrations. None by default.
    /// </summary>
    public TimeSpan ComputerPlayersEnterAfter { get; init; }

    /// <summary>
    /// The world runs no thread: its owner drives it with <c>World.Tick</c> (inputs only, the clock
    /// stands) and <c>World.Advance</c> (the clock moves). For tests that need exact timings.
    /// </summary>
    public bool ManualWorldClock { get; init; }

    /// <summary>
    /// Simulated time of a throwaway world with a crowd in it, played before the ports open so that
    /// the first real players meet compiled code (a second or two of start-up). None by default, so
    /// tests and the desktop app's embedded server start at once; the server's command line turns it on.
    /// </summary>
    public TimeSpan WarmUp { get; init; }

    /// <summary>The warm-up the server's command line starts with.</summary>
    public static readonly TimeSpan DefaultWarmUp = TimeSpan.FromSeconds(20);

    /// <summary>
    /// Seed of the world's one random source (spawn points, item and monster picks, monster goals,
    /// computer players' choices); null, as in play, seeds it afresh each run. Tests fix it so that
    /// a world plays the same every time.
    /// </summary>
    public int? WorldSeed { get; init; }
    public float WorldSize { get; init; } = GameDefaults.WorldSize;
    public string CurrentVersion { get; init; } = GameDefaults.Version;
    public string DownloadPageUrl { get; init; } = GameDefaults.DownloadPage;

    /// <summary>How long a new connection may stay without sending its first frame.</summary>
    public TimeSpan FirstFrameTimeout { get; init; } = TimeSpan.FromSeconds(30);

    public TimeSpan TokenLifetime { get; init; } = TimeSpan.FromMinutes(5);

    /// <summary>
    /// How long a login body may come slower than 240 bytes a second before the request ends with 408
    /// (Kestrel's own default). Kestrel checks once a second, so it must be longer than that.
    /// </summary>
    public TimeSpan LoginBodyGracePeriod { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>
    /// Logins (any HTTP request) one client address may make a minute, and accounts it may create an
    /// hour; past them the login answers 429. A player signs in a few times a session with one device;
    /// 0 lifts a limit, as load runs of many bots from one machine need.
    /// </summary>
    public int LoginsPerMinute { get; init; } = 60;
    public int NewAccountsPerHour { get; init; } = 20;

    /// <summary>
    /// Requests a game connection may send a second, and how many it may save up. A client sends at
    /// most 10 moves a second and a few clicks; past the allowance requests are dropped, and a
    /// connection that sends as many again beyond it is closed.
    /// </summary>
    public int RequestsPerSecond { get; init; } = 50;
    public int RequestBurst { get; init; } = 200;

    /// <summary>How often the load line (players, tick times, frames and bytes sent) is logged.</summary>
    public TimeSpan StatsInterval { get; init; } = TimeSpan.FromSeconds(10);
#pragma warning disable RS0030 // the one place the server's calendar clock defaults to the system's
    public TimeProvider TimeProvider { get; init; } = TimeProvider.System;
#pragma warning restore RS0030

    /// <summary>Where log lines go; null writes them to standard error.</summary>
    public Microsoft.Extensions.Logging.ILoggerFactory? LoggerFactory { get; init; }

    /// <summary>Throws for settings the server cannot run with.</summary>
    public void Validate()
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(TickRate);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(WorldSize);
        ArgumentOutOfRangeException.ThrowIfNegative(ComputerPlayers);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(ComputerPlayers, MaxComputerPlayers);
        ArgumentOutOfRangeException.ThrowIfNegative(ComputerPlayersEnterAfter.Ticks, nameof(ComputerPlayersEnterAfter));
        ArgumentOutOfRangeException.ThrowIfNegative(WarmUp.Ticks, nameof(WarmUp));
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(FirstFrameTimeout.Ticks, nameof(FirstFrameTimeout));
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(TokenLifetime.Ticks, nameof(TokenLifetime));
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(LoginBodyGracePeriod, TimeSpan.FromSeconds(1), nameof(LoginBodyGracePeriod));
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(StatsInterval.Ticks, nameof(StatsInterval));
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(RequestsPerSecond);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(RequestBurst);
        ArgumentOutOfRangeException.ThrowIfNegative(LoginsPerMinute);
        ArgumentOutOfRangeException.ThrowIfNegative(NewAccountsPerHour);
        ArgumentException.ThrowIfNullOrEmpty(LoginPassword);
        ArgumentException.ThrowIfNullOrEmpty(DatabasePath);
    }

    public static string DefaultDatabasePath() =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData,
            Environment.SpecialFolderOption.Create), "Kingtrail", "server.db");
}
