/*
 * Collects log lines from all loggers of one provider in a shared queue and lets a test wait for a
 * given text. Each added line completes the current signal and puts a new one in its place, which
 * wakes the waiters to search the queue again.
 */
using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace Kingtrail.Server.Tests.Support;

/// <summary>Keeps every formatted log line (with its exception text) so tests can look for leaks.</summary>
public sealed class CapturingLoggerProvider : ILoggerProvider
{
    private readonly ConcurrentQueue<string> lines = new();
    private readonly object gate = new();
    private TaskCompletionSource added = NewSignal();

    public IReadOnlyCollection<string> Lines => lines;

    /// <summary>Waits for a line that contains the text, however long ago it was logged.</summary>
    public async Task WaitForAsync(string text, TimeSpan timeout)
    {
        using var cts = new CancellationTokenSource(timeout);
        while (true)
        {
            Task next;
            // The signal is taken before the search: a line added in between completes this very
            // task, so the wait returns at once instead of missing it.
            lock (gate) next = added.Task;
            if (lines.Any(l => l.Contains(text))) return;
            // When the time-out passes, this throws an OperationCanceledException.
            await next.WaitAsync(cts.Token);
        }
    }

    private void Add(string line)
    {
        // The line must be queued before the signal completes, or a woken waiter could search
        // without finding it.
        lines.Enqueue(line);
        TaskCompletionSource done;
        lock (gate)
        {
            done = added;
            added = NewSignal();
        }
        done.TrySetResult();
    }

    /// <summary>
    /// Asynchronous continuations keep a waiting test's code from running inside the thread that
    /// logs.
    /// </summary>
    private static TaskCompletionSource NewSignal() => new(TaskCreationOptions.RunContinuationsAsynchronously);

    public ILogger CreateLogger(string categoryName) => new Logger(this, categoryName);

    public void Dispose() { }

    private sealed class Logger(CapturingLoggerProvider owner, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => true;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception,
            Func<TState, Exception?, string> formatter) =>
            owner.Add($"{logLevel} {category}: {formatter(state, exception)} {exception}");
    }
}
