namespace Kingtrail.Client.Diagnostics;

/// <summary>One client's crash reporting: the app id (null while off), where files go, and whether the log gets them too.</summary>
internal sealed class CrashReporterSettings
{
    public readonly object Gate = new();
    public string? AppId;
    public string Folder = CrashReporter.DefaultCrashFolder();
    public bool DebugMode;
    public bool HandlerEnabled;
    public Action<string>? WriteBeside;
}
