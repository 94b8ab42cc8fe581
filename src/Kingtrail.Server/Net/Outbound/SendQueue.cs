using System.Collections.Concurrent;
using System.IO.Pipelines;
using System.Threading.Tasks.Sources;
using Microsoft.AspNetCore.Connections;
using Microsoft.Extensions.Logging;

namespace Kingtrail.Server.Net.Outbound;

/// <summary>
/// What waits to be written to one connection, and the loop that writes it. Adding takes no lock and
/// allocates nothing, so the world thread never waits on a writer that a busy machine has
/// descheduled while it held a lock; the loop sleeps on a signal of its own while the queue is empty.
/// Once the queue ends, the connection's output is completed and its pending read cancelled, so the
/// connection ends.
/// </summary>
internal sealed class SendQueue : IValueTaskSource
{
    public const long MaxQueuedBytes = 1024 * 1024;

    /// <summary>
    /// Batches the queue holds as they are; later ones are copied out until it has written some. A batch
    /// keeps its tick's arena from reuse, and a slow reader would otherwise keep every arena of the
    /// seconds its queue holds.
    /// </summary>
    public const int MaxHeldBatches = 8;

    private const int Open = 0;
    private const int WriteRest = 1;
    private const int DropRest = 2;

    /// <summary>The loop's states: writing, asleep on the signal, or told of more while writing.</summary>
    private const int Running = 0;
    private const int Sleeping = 1;
    private const int Woken = 2;

    private readonly ConcurrentQueue<Outgoing> items = new();
    private readonly IDuplexPipe transport;
    private readonly TrafficCounters traffic;
    private readonly ILogger log;
    private readonly string connectionId;
    private ManualResetValueTaskSourceCore<bool> signal = new() { RunContinuationsAsynchronously = true };
    private long queuedBytes;
    private int heldBatches;
    private int loop = Running;
    private int ending = Open;
    private int finished;

    public SendQueue(IDuplexPipe transport, TrafficCounters traffic, ILogger log, string connectionId)
    {
        this.transport = transport;
        this.traffic = traffic;
        this.log = log;
        this.connectionId = connectionId;
        Ended = WriteLoopAsync();
    }

    /// <summary>Completes once nothing more will be written.</summary>
    public Task Ended { get; }

    /// <summary>
    /// Queues the item, or releases it: dropped when the queue is ending, refused (false) when it would
    /// take the queue over <see cref="MaxQueuedBytes"/>.
    /// </summary>
    public bool TryAdd(Outgoing item)
    {
        if (Volatile.Read(ref ending) != Open)
        {
            item.Release();
            return true;
        }
        if (Interlocked.Add(ref queuedBytes, item.Bytes) > MaxQueuedBytes)
        {
            item.Release();
            return false;
        }
        if (item.IsBatch && Interlocked.Increment(ref heldBatches) > MaxHeldBatches)
        {
            Interlocked.Decrement(ref heldBatches);
            item = item.CopiedOut();
        }
        items.Enqueue(item);
        // The loop may have let go of what was left just before this came.
        if (Volatile.Read(ref finished) != 0) ReleaseAll();
        else Wake();
        return true;
    }

    /// <summary>Ends the queue: what is queued is written first, or dropped.</summary>
    public void End(bool dropQueued)
    {
        var wanted = dropQueued ? DropRest : WriteRest;
        for (var now = Volatile.Read(ref ending); now < wanted; now = Volatile.Read(ref ending))
            if (Interlocked.CompareExchange(ref ending, wanted, now) == now) break;
        Wake();
    }

    private void Wake()
    {
        // Only the one who finds the loop asleep completes its signal, so it is completed once per sleep.
        if (Interlocked.Exchange(ref loop, Woken) == Sleeping) signal.SetResult(true);
    }

    private async Task WriteLoopAsync()
    {
        // The loop starts off the caller's thread, as every wake-up continues it.
        await Task.Yield();
        var output = transport.Output;
        try
        {
            while (Volatile.Read(ref ending) != DropRest)
            {
                while (items.TryDequeue(out var item))
                {
                    // The pipe copies what it is given, so the item can be released at once.
                    var frames = item.WriteTo(output);
                    Interlocked.Add(ref queuedBytes, -item.Bytes);
                    traffic.AddSent(item.Bytes, frames);
                    Release(item);
                }
                var flush = await output.FlushAsync();
                if (flush.IsCompleted || flush.IsCanceled) break;
                if (!items.IsEmpty) continue;
                if (Volatile.Read(ref ending) != Open) break;
                signal.Reset();
                if (Interlocked.CompareExchange(ref loop, Sleeping, Running) == Running)
                    await new ValueTask(this, signal.Version);
                Interlocked.Exchange(ref loop, Running);
            }
        }
        catch (Exception e) when (e is IOException or ConnectionResetException or ConnectionAbortedException
                                      or InvalidOperationException or OperationCanceledException)
        {
            log.LogDebug("connection {Id} write ended: {Reason}", connectionId, e.Message);
        }
        Interlocked.Exchange(ref finished, 1);
        ReleaseAll();
        await output.CompleteAsync();
        // Nothing more can be sent, so reading on is pointless.
        transport.Input.CancelPendingRead();
    }

    private void ReleaseAll()
    {
        while (items.TryDequeue(out var item)) Release(item);
    }

    private void Release(Outgoing item)
    {
        if (item.IsBatch) Interlocked.Decrement(ref heldBatches);
        item.Release();
    }

    void IValueTaskSource.GetResult(short token) => signal.GetResult(token);

    ValueTaskSourceStatus IValueTaskSource.GetStatus(short token) => signal.GetStatus(token);

    void IValueTaskSource.OnCompleted(Action<object?> continuation, object? state, short token,
        ValueTaskSourceOnCompletedFlags flags) => signal.OnCompleted(continuation, state, token, flags);
}
