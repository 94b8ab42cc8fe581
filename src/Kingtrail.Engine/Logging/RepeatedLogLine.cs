using System.Collections.Concurrent;

namespace Kingtrail.Engine.Logging;

/// <summary>
/// A kind of log line that a peer can make us repeat without end (an unknown command, a broken frame):
/// the first lines are written as they come, the rest are counted and summed up in at most one line a
/// second, so that a hostile server cannot fill the disk. Safe from any thread.
/// </summary>
public sealed class RepeatedLogLine(LogLevel level, string kind, int firstLines = RepeatedLogLine.DefaultFirstLines, TimeProvider? time = null)
{
    public const int DefaultFirstLines = 10;

    private static readonly TimeSpan SummaryInterval = TimeSpan.FromSeconds(1);

    private static readonly ConcurrentDictionary<string, RepeatedLogLine> WithoutEngine = new();

    private readonly TimeProvider clock = time ?? TimeProvider.System;
    private readonly object gate = new();
    private int written;
    private long unwritten;
    private long countingSince;

    /// <summary>
    /// The current engine's line of that kind, for code with no object of its own to hold one (a record
    /// decoder, a component): one client's flood does not silence another client in the same process.
    /// </summary>
    public static RepeatedLogLine Of(LogLevel level, string kind)
    {
        var lines = LogState.CurrentOrNull()?.RepeatedLines ?? WithoutEngine;
        return lines.GetOrAdd(kind, _ => new RepeatedLogLine(level, kind));
    }

    public void Write(string text)
    {
        lock (gate)
        {
            if (written < firstLines)
            {
                written++;
                Log.Write(level, text);
                countingSince = clock.GetTimestamp();
                return;
            }

            unwritten++;
            var now = clock.GetTimestamp();
            if (clock.GetElapsedTime(countingSince, now) < SummaryInterval)
            {
                return;
            }

            Log.Write(level, $"{kind}: {unwritten} more lines like it not written since the last");
            unwritten = 0;
            countingSince = now;
        }
    }
}
