using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Kingtrail.Client.Procedures;
using Kingtrail.Engine.Logging;
using Kingtrail.Framework.Hosting;

namespace Kingtrail.Client.Diagnostics;

/// <summary>
/// The client's crash reporter: every uncaught exception, and every exception the frame loop
/// reports, becomes one text file in the crash folder, named by time so that none overwrites another.
/// </summary>
public static partial class CrashReporter
{
    private static readonly object Gate = new();
    private static string? appId;
    private static string crashFolder = DefaultCrashFolder();
    private static bool handlerEnabled;

    /// <summary>In debug mode a report is also written to the log in full.</summary>
    public static bool DebugMode { get; set; }

    public static bool IsInitialized => appId is not null;

    public static string CrashFolder => crashFolder;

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

        lock (Gate)
        {
            appId = applicationId;
            crashFolder = folder ?? DefaultCrashFolder();
        }

        return true;
    }

    /// <summary>Records the exceptions that nothing caught; once per process however often it is called.</summary>
    public static void EnableExceptionHandler()
    {
        lock (Gate)
        {
            if (handlerEnabled)
            {
                return;
            }

            handlerEnabled = true;
        }

        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            if (e.ExceptionObject is Exception exception)
            {
                Report(exception, "unhandled");
            }
        };
    }

    /// <summary>Writes a crash file for <paramref name="exception"/>; the path, or null while the reporter is off or the file cannot be written.</summary>
    public static string? Report(Exception exception, string source = "frame")
    {
        ArgumentNullException.ThrowIfNull(exception);
        string id;
        string folder;
        lock (Gate)
        {
            if (appId is null)
            {
                return null;
            }

            id = appId;
            folder = crashFolder;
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

        if (DebugMode)
        {
            Log.Error(text);
        }

        return path;
    }

    internal static void Reset()
    {
        lock (Gate)
        {
            appId = null;
            crashFolder = DefaultCrashFolder();
            DebugMode = false;
        }
    }

    [GeneratedRegex("^[0-9a-f]{10}$")]
    private static partial Regex AppIdPattern();
}
