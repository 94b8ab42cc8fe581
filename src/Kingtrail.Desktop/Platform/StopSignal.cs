using System.Runtime.InteropServices;

namespace Kingtrail.Desktop.Platform;

/// <summary>
/// Ctrl+C and SIGTERM as a request to quit: the run ends through its cleanup, so the embedded server
/// saves its accounts, instead of the process being cut off (or, for SIGTERM, its server alone stopping).
/// </summary>
public sealed class StopSignal : IDisposable
{
    private readonly CancellationTokenSource requested = new();
    private readonly PosixSignalRegistration interrupt;
    private readonly PosixSignalRegistration terminate;

    public StopSignal()
    {
        interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
        terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
    }

    public bool Requested => requested.IsCancellationRequested;

    public WaitHandle WaitHandle => requested.Token.WaitHandle;

    private void Stop(PosixSignalContext context)
    {
        context.Cancel = true;
        requested.Cancel();
    }

    public void Dispose()
    {
        interrupt.Dispose();
        terminate.Dispose();
        requested.Dispose();
    }
}
