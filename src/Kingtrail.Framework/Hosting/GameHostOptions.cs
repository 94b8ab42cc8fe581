using Kingtrail.Framework.Localization;

namespace Kingtrail.Framework.Hosting;

/// <summary>
/// What a host is made with. A test puts its doubles in here, never in place of a manager: the
/// backends (input, sound, drawing) and the web handler; every manager is the host's own.
/// </summary>
public sealed class GameHostOptions
{
    /// <summary>The folder that holds "Assets"; the repository root in a checkout.</summary>
    public required string AssetRoot { get; init; }

    /// <summary>The settings file; the user's config folder when not given.</summary>
    public string? SettingsPath { get; init; }

    public GameBackends Backends { get; init; } = HeadlessBackends.Create();

    /// <summary>The device language to report; detected from the system when not given.</summary>
    public Language? SystemLanguage { get; init; }

    public TimeSpan? WebRequestTimeout { get; init; }

    /// <summary>Where the web requests go instead of the network (a test's stub server); the host disposes it at shutdown.</summary>
    public HttpMessageHandler? WebRequestHandler { get; init; }
}
