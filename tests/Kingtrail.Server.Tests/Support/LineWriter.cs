/*
 * Turns written characters into whole lines, each kept in a list and also queued for a test to
 * await. Text after the last newline stays buffered until another newline comes.
 */
using System.Text;
using System.Threading.Channels;

namespace Kingtrail.Server.Tests.Support;

/// <summary>A text writer whose lines a test can await, as a program's standard output or error.</summary>
public sealed class LineWriter : TextWriter
{
    private readonly Channel<string> lines = Channel.CreateUnbounded<string>();
    private readonly StringBuilder current = new();

    public override Encoding Encoding => Encoding.UTF8;

    public List<string> Seen { get; } = [];

    /// <summary>
    /// TextWriter's other Write and WriteLine overloads come down to this one by default.
    /// </summary>
    public override void Write(char value)
    {
        lock (current)
        {
            if (value != '\n')
            {
                current.Append(value);
                return;
            }
            var line = current.ToString().TrimEnd('\r');
            current.Clear();
            Seen.Add(line);
            lines.Writer.TryWrite(line);
        }
    }

    /// <summary>
    /// Each line is handed out once, in order; a TimeoutException ends a wait that runs too long.
    /// </summary>
    public async Task<string> NextLineAsync() =>
        await lines.Reader.ReadAsync().AsTask().WaitAsync(TestClient.DefaultTimeout);
}
