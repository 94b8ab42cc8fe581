using System.Diagnostics;
using Kingtrail.Desktop.CommandLine;
using Kingtrail.Desktop.Platform;
using Kingtrail.Desktop.Scripting;
using Kingtrail.Desktop.Session;
using Kingtrail.Framework.Hosting;

namespace Kingtrail.Desktop;

/// <summary>The same client with no window: frames paced at 60 a second until --frames runs out, Ctrl+C or SIGTERM.</summary>
public sealed class HeadlessRun(DesktopOptions options, InputScript? script)
{
    private static readonly TimeSpan FrameTime = TimeSpan.FromSeconds(1.0 / 60);

    public int Run()
    {
        using var stop = new StopSignal();
        var backends = HeadlessBackends.Create();
        var scriptInput = script is null ? null : new ScriptInput(null);
        using var session = new GameSession(options, scriptInput is null ? backends : backends with { Input = scriptInput });
        var control = new RunControl(options, script is null ? null : new ScriptRunner(script, scriptInput!, saveScreenshot: null));
        var clock = Stopwatch.StartNew();
        var previous = TimeSpan.Zero;
        while (!stop.Requested)
        {
            var now = clock.Elapsed;
            session.Tick((float)(now - previous).TotalSeconds);
            previous = now;
            // a replay on its own ends with its recording; a script or a frame count decides for itself
            if (control.AfterFrame() || (session.ReplayEnded && script is null && options.Frames is null))
            {
                break;
            }

            var wait = (FrameTime * control.Frames) - clock.Elapsed;
            if (wait > TimeSpan.Zero)
            {
                stop.WaitHandle.WaitOne(wait);
            }
        }

        return control.ExitCode;
    }
}
