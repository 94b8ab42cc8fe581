namespace Kingtrail.Engine.Logging;

/// <summary>
/// The engine's plain text log. Lines go to every sink attached to the current engine (each engine
/// starts with the console sink), or to the console where no engine is current. Safe from any
/// thread (the network receive loop logs too).
/// </summary>
public static class Log
{
    private static readonly ILogSink[] WithoutEngine = [new ConsoleLogSink()];

    public static void Info(string text) => Write(LogLevel.Info, text);

    public static void Warning(string text) => Write(LogLevel.Warning, text);

    public static void Error(string text) => Write(LogLevel.Error, text);

    public static void Write(LogLevel level, string text)
    {
        var sinks = LogState.CurrentOrNull() is { } log ? Volatile.Read(ref log.Sinks) : WithoutEngine;
        foreach (var sink in sinks)
        {
            sink.Write(level, text);
        }
    }

    /// <summary>Adds a sink to the current engine (there must be one); disposing the result removes it again.</summary>
    public static IDisposable Attach(ILogSink sink)
    {
        var owner = LogState.Current();
        Update(owner, current => current.Append(sink).ToArray());
        return new Detacher(owner, sink);
    }

    /// <summary>Replaces every sink of the current engine (tests silence the console this way).</summary>
    public static void SetSinks(params ILogSink[] replacement) => Volatile.Write(ref LogState.Current().Sinks, replacement.ToArray());

    // The sinks stay with the engine they were attached in, even when detached from another thread.
    private static void Update(LogState owner, Func<ILogSink[], ILogSink[]> change)
    {
        ref var sinks = ref owner.Sinks;
        while (true)
        {
            var current = Volatile.Read(ref sinks);
            if (Interlocked.CompareExchange(ref sinks, change(current), current) == current)
            {
                return;
            }
        }
    }

    private sealed class Detacher(LogState owner, ILogSink sink) : IDisposable
    {
        public void Dispose() => Update(owner, current => current.Where(s => s != sink).ToArray());
    }
}
