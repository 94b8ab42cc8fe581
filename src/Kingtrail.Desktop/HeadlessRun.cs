using System.Diagnostics;
using Kingtrail.Desktop.CommandLine;
using Kingtrail.Desktop.Session;
using Kingtrail.Framework.Hosting;

namespace Kingtrail.Desktop;

/// <summary>The same client with no window: frames paced at 60 a second until --frames runs out or Ctrl+C.</summary>
public sealed class HeadlessRun(DesktopOptions options)
{
    private static readonly TimeSpan FrameTime = TimeSpan.FromSeconds(1.0 / 60);

    public int Run()
    {
        using var stop = new CancellationTokenSource();
        ConsoleCancelEventHandler onCancel = (_, e) =>
        {
            e.Cancel = true;
            stop.Cancel();
        };
        Console.CancelKeyPress += onCancel;
        try
        {
            using var session = new GameSession(options, HeadlessBackends.Create());
            var clock = Stopwatch.StartNew();
            var previous = TimeSpan.Zero;
            var frames = 0;
            while (!stop.IsCancellationRequested && frames != options.Frames)
            {
                frames++;
                var now = clock.Elapsed;
                session.Host.Tick((float)(now - previous).TotalSeconds);
                previous = now;
                var wait = (FrameTime * frames) - clock.Elapsed;
                if (wait > TimeSpan.Zero)
                {
                    stop.Token.WaitHandle.WaitOne(wait);
                }
            }

            return ExitCodes.Ok;
        }
        finally
        {
            Console.CancelKeyPress -= onCancel;
        }
    }
}
