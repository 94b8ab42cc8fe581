using System.Net;
using Kingtrail.Shared;

namespace Kingtrail.Client.Entry;

/// <summary>
/// What a run of the client is configured with: the game server, this device, and the ids of the
/// outside services. The desktop app fills it from its command line; tests point it at their server.
/// </summary>
public sealed record ClientOptions
{
    public const int DefaultHttpPort = GameDefaults.HttpPort;
    public const int DefaultTcpPort = GameDefaults.TcpPort;

    /// <summary>The password every client signs in with; the server's default is the same.</summary>
    public const string DefaultLoginPassword = GameDefaults.LoginPassword;

    /// <summary>The game server's IPv4 address; it serves both the HTTP login and the game port.</summary>
    public string ServerAddress { get; init; } = IPAddress.Loopback.ToString();

    public int HttpPort { get; init; } = DefaultHttpPort;

    public int TcpPort { get; init; } = DefaultTcpPort;

    /// <summary>Where the game port is reached when not at <see cref="ServerAddress"/>: a developer's delaying proxy on loopback.</summary>
    public string? TcpAddress { get; init; }

    /// <summary>The device's unique identifier; when not given, one is made once and kept in the setting store.</summary>
    public string? DeviceId { get; init; }

    public string LoginPassword { get; init; } = DefaultLoginPassword;

    /// <summary>How long the blocking login request may hold the frame loop.</summary>
    public TimeSpan LoginTimeout { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>The crash reporter's application id: 10 lower-case hexadecimal characters.</summary>
    public string CrashReporterAppId { get; init; } = "4b1a7e0c93";

    /// <summary>Where crash files go; the user's local data folder when not given.</summary>
    public string? CrashFolder { get; init; }

    public string AdvertGameId { get; init; } = "3418526";

    /// <summary>The page that offers a new client when the server's answer names none.</summary>
    public string DownloadPage { get; init; } = GameDefaults.DownloadPage;

    /// <summary>The folder that holds "Assets".</summary>
    public required string AssetRoot { get; init; }

    /// <summary>The setting store's file; the user's config folder when not given.</summary>
    public string? SettingsPath { get; init; }

    /// <summary>The window whose fullscreen, frame cap and render scale the settings screen changes; none without one.</summary>
    public IWindowSettings? Window { get; init; }

    public string LoginUrl => $"http://{ServerAddress}:{HttpPort}/login";
}
