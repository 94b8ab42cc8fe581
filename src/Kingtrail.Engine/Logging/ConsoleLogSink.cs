namespace Kingtrail.Engine.Logging;

/// <summary>Plain text lines on standard error, one per entry, prefixed with the level.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly object gate = new();

    public void Write(LogLevel level, string text)
    {
        lock (gate)
        {
#pragma warning disable RS0030 // this sink is how log lines reach standard error
            Console.Error.WriteLine($"[{level}] {text}");
#pragma warning restore RS0030
        }
    }
}
