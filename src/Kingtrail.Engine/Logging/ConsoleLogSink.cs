namespace Kingtrail.Engine.Logging;

/// <summary>Plain text lines on standard error, one per entry, prefixed with the level.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly object gate = new();

    public void Write(LogLevel level, string text)
    {
        lock (gate)
        {
            Console.Error.WriteLine($"[{level}] {text}");
        }
    }
}
