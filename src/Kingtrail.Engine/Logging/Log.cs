namespace Kingtrail.Engine.Logging;

/// <summary>
/// The engine's plain text log. Lines go to every attached sink; the console sink is attached
/// by default. Safe from any thread (the network receive loop logs too).
/// </summary>
public static class Log
{
    private static ILogSink[] sinks = { new ConsoleLogSink() };

    public static void Info(string text) => Write(LogLevel.Info, text);

    public static void Warning(string text) => Write(LogLevel.Warning, text);

    public static void Error(string text) => Write(LogLevel.Error, text);

    public static void Write(LogLevel level, string text)
    {
        foreach (var sink in Volatile.Read(ref sinks))
        {
            sink.Write(level, text);
        }
    }

    /// <summary>Adds a sink; disposing the result removes it again.</summary>
    public static IDisposable Attach(ILogSink sink)
    {
        Update(current => current.Append(sink).ToArray());
        return new Detacher(sink);
    }

    /// <summary>Replaces every sink (tests silence the console this way).</summary>
    public static void SetSinks(params ILogSink[] replacement) => Volatile.Write(ref sinks, replacement.ToArray());

    private static void Update(Func<ILogSink[], ILogSink[]> change)
    {
        while (true)
        {
            var current = Volatile.Read(ref sinks);
            if (Interlocked.CompareExchange(ref sinks, change(current), current) == current)
            {
                return;
            }
        }
    }

    private sealed class Detacher(ILogSink sink) : IDisposable
    {
        public void Dispose() => Update(current => current.Where(s => s != sink).ToArray());
    }
}
