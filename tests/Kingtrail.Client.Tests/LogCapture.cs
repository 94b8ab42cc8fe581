using Kingtrail.Engine.Logging;

namespace Kingtrail.Client.Tests;

/// <summary>Captures the log lines written while it is alive.</summary>
internal sealed class LogCapture : IDisposable
{
    private readonly IDisposable attachment;

    public LogCapture() => attachment = Log.Attach(Sink);

    public CapturingLogSink Sink { get; } = new();

    public void Dispose() => attachment.Dispose();
}
