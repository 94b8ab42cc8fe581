using Kingtrail.Desktop.CommandLine;
using Kingtrail.Desktop.Platform;
using Kingtrail.Desktop.Scripting;
using Kingtrail.Desktop.Session;
using Kingtrail.Framework.Setting;
using Raylib_cs;

namespace Kingtrail.Desktop;

/// <summary>
/// Chooses how to run: help text, headless, or a window once a display is known to work. The help
/// goes to the output, a reason not to run to the errors.
/// </summary>
public static class DesktopApp
{
    public static int Run(DesktopOptions options, TextWriter output, TextWriter errors)
    {
        if (options.Help)
        {
            output.WriteLine(DesktopOptionsParser.Usage(SettingManager.DefaultFilePath()));
            return ExitCodes.Ok;
        }

        // The library's own info lines would drown the game's log.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        InputScript? script = null;
        if (options.Script is { } path)
        {
            try
            {
                script = InputScript.Load(path);
            }
            catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
            {
                errors.WriteLine(e.Message);
                return ExitCodes.ScriptFailed;
            }
        }

        using var display = options.Headless ? null : DisplayProbe.TryOpen();
        if (!options.Headless && display is null)
        {
            errors.WriteLine(DisplayProbe.Explain());
            return ExitCodes.NoDisplay;
        }

        try
        {
            return options.Headless ? new HeadlessRun(options, script).Run() : new WindowRun(options, script).Run();
        }
        catch (EmbeddedServerException e)
        {
            errors.WriteLine(e.Message);
            return ExitCodes.ServerFailed;
        }
        catch (RecordingException e)
        {
            errors.WriteLine(e.Message);
            return ExitCodes.BadRecording;
        }
    }
}
