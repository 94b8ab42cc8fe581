using System.Diagnostics;
using Kingtrail.Desktop.CommandLine;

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
            var clock = Stopwatch.StartNew();
            var frames = 0;
            while (!stop.IsCancellationRequested && frames != options.Frames)
            {
                frames++;
                var wait = FrameTime * frames - clock.Elapsed;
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
