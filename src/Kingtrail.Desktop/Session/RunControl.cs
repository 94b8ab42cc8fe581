using Kingtrail.Desktop.CommandLine;
using Kingtrail.Desktop.Scripting;
using Kingtrail.Engine.Logging;

namespace Kingtrail.Desktop.Session;

/// <summary>When a run ends: after --frames, when its script is played out, or when its script fails.</summary>
public sealed class RunControl(DesktopOptions options, ScriptRunner? script)
{
    private bool reported;

    public int Frames { get; private set; }

    /// <summary>Whether the frame about to run is the last one --frames allows.</summary>
    public bool NextIsLast => Frames + 1 == options.Frames;

    /// <summary>Counts the frame just run and plays the script; true when the run should end.</summary>
    public bool AfterFrame()
    {
        Frames++;
        script?.AfterFrame();
        if (script?.Error is { } error && !reported)
        {
            reported = true;
            Log.Error(error);
        }

        return Frames == options.Frames || (script?.Finished ?? false);
    }

    public int ExitCode => script?.Error is null ? ExitCodes.Ok : ExitCodes.ScriptFailed;
}
