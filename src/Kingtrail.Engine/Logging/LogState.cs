using System.Collections.Concurrent;

namespace Kingtrail.Engine.Logging;

/// <summary>
/// One engine's log: its sinks and its repeated lines. The engine's core, above this folder, keeps
/// one per engine and tells the log where the current one is.
/// </summary>
internal sealed class LogState(ILogSink[] sinks)
{
    /// <summary>The current engine's log, or null where none is current; never throws (the log is written from any thread).</summary>
    public static Func<LogState?> CurrentOrNull = static () => null;

    /// <summary>The current engine's log; throws where no engine is current.</summary>
    public static Func<LogState> Current = static () => throw new InvalidOperationException("No engine is current.");

    public ILogSink[] Sinks = sinks;

    public readonly ConcurrentDictionary<string, RepeatedLogLine> RepeatedLines = new();
}
