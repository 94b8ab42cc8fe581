using System.Collections.Concurrent;
using System.IO.Pipelines;
using Microsoft.AspNetCore.Connections;
using Microsoft.Extensions.Logging;

namespace Kingtrail.Server.Net;

/// <summary>
/// What waits to be written to one connection. Adding takes no lock, so the world thread never waits
/// on a writer that a busy machine has descheduled while it held one; a drain on the thread pool
/// writes what is queued, and is scheduled again only when more comes. Once the queue ends, the
/// connection's output is completed and its pending read cancelled, so the connection ends.
/// </summary>
internal sealed class SendQueue(IDuplexPipe transport, TrafficCounters traffic, ILogger log, string connectionId)
{
    public const long MaxQueuedBytes = 1024 * 1024;

    private const int Open = 0;
    private const int WriteRest = 1;
    private const int DropRest = 2;

    private readonly ConcurrentQueue<Outgoing> items = new();
    private readonly TaskCompletionSource ended = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private long queuedBytes;
    /// <summary>1 while a drain is scheduled or running, and for good once the queue has ended.</summary>
    private int draining;
    private int ending = Open;
    private int finished;

    /// <summary>Completes once nothing more will be written.</summary>
    public Task Ended => ended.Task;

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
        items.Enqueue(item);
        // The last drain may have released what was left just before this came.
        if (Volatile.Read(ref finished) != 0) ReleaseAll();
        else Schedule();
        return true;
    }

    /// <summary>Ends the queue: what is queued is written first, or dropped.</summary>
    public void End(bool dropQueued)
    {
        var wanted = dropQueued ? DropRest : WriteRest;
        for (var now = Volatile.Read(ref ending); now < wanted; now = Volatile.Read(ref ending))
            if (Interlocked.CompareExchange(ref ending, wanted, now) == now) break;
        Schedule();
    }

    private void Schedule()
    {
        if (Interlocked.Exchange(ref draining, 1) == 0)
            ThreadPool.UnsafeQueueUserWorkItem(static queue => _ = queue.DrainAsync(), this, preferLocal: false);
    }

    private async Task DrainAsync()
    {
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
                    item.Release();
                }
                var flush = await output.FlushAsync();
                if (flush.IsCompleted || flush.IsCanceled) break;
                if (Volatile.Read(ref ending) != Open && items.IsEmpty) break;
                // Something added after the last look saw this drain still running: look again.
                Interlocked.Exchange(ref draining, 0);
                if (items.IsEmpty && Volatile.Read(ref ending) == Open) return;
                if (Interlocked.Exchange(ref draining, 1) != 0) return;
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
        ended.TrySetResult();
    }

    private void ReleaseAll()
    {
        while (items.TryDequeue(out var item)) item.Release();
    }
}
