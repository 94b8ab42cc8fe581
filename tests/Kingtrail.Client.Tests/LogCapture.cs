using Kingtrail.Engine.Core;
using Kingtrail.Engine.Logging;

namespace Kingtrail.Client.Tests;

/// <summary>Captures the log lines of the current engine written while it is alive.</summary>
internal sealed class LogCapture : IDisposable
{
    private readonly IDisposable attachment;

    public LogCapture() => attachment = Log.Attach(Sink);

    /// <summary>
    /// A capture on a new engine made current: for code that runs with no host but logs, and for a
    /// fixture whose hosts, made next, log where the engine current at their making logs.
    /// </summary>
    public static LogCapture OnNewEngine()
    {
        new EngineContext().MakeCurrent();
        return new LogCapture();
    }

    public CapturingLogSink Sink { get; } = new();

    public void Dispose() => attachment.Dispose();
}
