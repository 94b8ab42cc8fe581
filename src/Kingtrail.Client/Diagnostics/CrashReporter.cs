using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Kingtrail.Client.Entry;
using Kingtrail.Engine.Logging;
using Kingtrail.Framework.Hosting;

namespace Kingtrail.Client.Diagnostics;

/// <summary>
/// The client's crash reporter: every uncaught exception, and every exception the frame loop
/// reports, becomes one text file in the crash folder, named by time so that none overwrites another.
/// Each client (host) has its own settings; an uncaught exception is written for every client that
/// turned the handler on.
/// </summary>
public static partial class CrashReporter
{
    /// <summary>In debug mode a report is also written to the log in full.</summary>
    public static bool DebugMode
    {
        get => Settings.DebugMode;
        set => Settings.DebugMode = value;
    }

    public static bool IsInitialized => Settings.AppId is not null;

    public static string CrashFolder => Settings.Folder;

    private static CrashReporterSettings Settings => HostState.Of<CrashReporterSettings>();

    public static string DefaultCrashFolder() =>
        Path.Combine(UserFolders.Data(), "Kingtrail", "crashes");

    /// <summary>Starts reporting under <paramref name="applicationId"/>; an id of the wrong form leaves the reporter off.</summary>
    public static bool Init(string applicationId, string? folder = null)
    {
        if (!AppIdPattern().IsMatch(applicationId))
        {
            Log.Error("crash reporter app id is not 10 lower-case hex characters; crashes are not recorded");
            return false;
        }

        var settings = Settings;
        lock (settings.Gate)
        {
            settings.AppId = applicationId;
            settings.Folder = folder ?? DefaultCrashFolder();
        }

        return true;
    }

    /// <summary>Records the exceptions that nothing caught; once per client however often it is called.</summary>
    public static void EnableExceptionHandler()
    {
        var settings = Settings;
        lock (settings.Gate)
        {
            if (settings.HandlerEnabled)
            {
                return;
            }

            settings.HandlerEnabled = true;
        }

        // the exception may come on any thread: the handler keeps this client's settings
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            if (e.ExceptionObject is Exception exception)
            {
                Report(settings, exception, "unhandled");
            }
        };
    }

    /// <summary>Has every crash file of this client followed by what <paramref name="write"/> saves, given the crash file's path.</summary>
    public static void WriteBeside(Action<string> write)
    {
        var settings = Settings;
        lock (settings.Gate)
        {
            settings.WriteBeside = write;
        }
    }

    /// <summary>Writes a crash file for <paramref name="exception"/>; the path, or null while the reporter is off or the file cannot be written.</summary>
    public static string? Report(Exception exception, string source = "frame") => Report(Settings, exception, source);

    private static string? Report(CrashReporterSettings settings, Exception exception, string source)
    {
        ArgumentNullException.ThrowIfNull(exception);
        string id;
        string folder;
        bool debugMode;
        Action<string>? writeBeside;
        lock (settings.Gate)
        {
            if (settings.AppId is null)
            {
                return null;
            }

            id = settings.AppId;
            folder = settings.Folder;
            debugMode = settings.DebugMode;
            writeBeside = settings.WriteBeside;
        }

        var now = DateTime.UtcNow;
        var path = Path.Combine(folder, $"crash-{now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture)}-{Guid.NewGuid():N}.txt");
        var text = new StringBuilder()
            .Append("app: ").AppendLine(id)
            .Append("version: ").AppendLine(GameEntry.Version)
            .Append("time: ").AppendLine(now.ToString("O", CultureInfo.InvariantCulture))
            .Append("source: ").AppendLine(source)
            .AppendLine(exception.ToString())
            .ToString();
        try
        {
            Directory.CreateDirectory(folder);
            File.WriteAllText(path, text);
        }
        catch (Exception writeFailure) when (writeFailure is IOException or UnauthorizedAccessException)
        {
            Log.Error("crash report not written: " + writeFailure.Message);
            return null;
        }

        if (debugMode)
        {
            Log.Error(text);
        }

        try
        {
            writeBeside?.Invoke(path);
        }
        catch (Exception besideFailure) when (besideFailure is IOException or UnauthorizedAccessException)
        {
            Log.Error("beside the crash report, not written: " + besideFailure.Message);
        }

        return path;
    }

    [GeneratedRegex("^[0-9a-f]{10}$")]
    private static partial Regex AppIdPattern();
}
