using Kingtrail.Framework.Localization;

namespace Kingtrail.Framework.Hosting;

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
}
