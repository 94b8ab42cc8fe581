/*
 * Exercises SendQueue over in-memory pipes: the test adds items on one side and reads the bytes
 * the queue's loop wrote on the other. Every small frame is a 4-byte little-endian number, so
 * order and completeness show from the bytes alone. Rented makes items backed by pooled buffers
 * and Batch makes items backed by a tick's arena, the two kinds the queue must release. NewQueue
 * can pause the pipe to stand for a peer that doesn't read.
 */
using System.Buffers;
using System.Buffers.Binary;
using System.IO.Pipelines;
using Kingtrail.Server.Net.Outbound;
using Kingtrail.Server.Tests.Support;
using Microsoft.Extensions.Logging.Abstractions;

namespace Kingtrail.Server.Tests;

public sealed class SendQueueTests
{
    [Fact]
    public async Task Frames_added_while_the_loop_writes_and_sleeps_all_arrive_in_order_then_the_queue_ends()
    {
        var (queue, socket) = NewQueue();
        var frames = new TickFrames();
        const int count = 20_000;
        for (var i = 0; i < count; i++)
        {
            // Batches and rented buffers mixed, now and then a pause so the loop falls asleep in between.
            if (i % 2 == 0) queue.TryAdd(new Outgoing(Rented(i)));
            else queue.TryAdd(new Outgoing(Batch(frames, i)));
            if (i % 1000 == 0) await Task.Delay(1);
        }
        frames.EndTick();
        // Ending without dropping lets the loop write all that is queued before Ended completes.
        queue.End(dropQueued: false);
        await queue.Ended.WaitAsync(TimeSpan.FromSeconds(10));

        // One read is enough: the unpaused pipe took all 80,000 bytes without a reader, and its
        // writer is already completed.
        var read = await socket.ReadAsync();
        Assert.True(read.IsCompleted, "the output was not completed");
        var bytes = read.Buffer.ToArray();
        Assert.Equal(count * 4, bytes.Length);
        for (var i = 0; i < count; i++) Assert.Equal(i, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(i * 4)));
    }

    [Fact]
    public async Task An_abort_drops_what_is_queued_and_ends_the_queue()
    {
        var (queue, _) = NewQueue();
        for (var i = 0; i < 1000; i++) queue.TryAdd(new Outgoing(Rented(i)));
        queue.End(dropQueued: true);
        await queue.Ended.WaitAsync(TimeSpan.FromSeconds(10));

        // Once ended, adding only releases.
        Assert.True(queue.TryAdd(new Outgoing(Rented(0))));
    }

    [Fact]
    public void An_item_that_would_pass_the_limit_is_refused()
    {
        var (queue, _) = NewQueue(paused: true);
        var big = new ArraySegment<byte>(ArrayPool<byte>.Shared.Rent(600 * 1024), 0, 600 * 1024);
        var again = new ArraySegment<byte>(ArrayPool<byte>.Shared.Rent(600 * 1024), 0, 600 * 1024);

        // The first 600 KiB fit; as the paused pipe frees no room, the second would make 1,200 KiB
        // and pass the limit.
        Assert.True(queue.TryAdd(new Outgoing(big)));
        Assert.False(queue.TryAdd(new Outgoing(again)));
    }

    [Fact]
    public async Task A_reader_that_falls_behind_holds_only_a_few_ticks_arenas_and_still_gets_every_frame_in_order()
    {
        var (queue, socket) = NewQueue(paused: true);
        var frames = new TickFrames();
        const int ticks = 100;
        for (var tick = 0; tick < ticks; tick++)
        {
            // Each tick adds one batch while the reader stands still, so 100 batches pile up.
            queue.TryAdd(new Outgoing(Batch(frames, tick)));
            frames.EndTick();
        }
        // Without the cap every tick would keep its arena.
        Assert.InRange(frames.ArenasMade, 1, SendQueue.MaxHeldBatches + 4);

        var bytes = new List<byte>();
        // The paused pipe gives out the 400 bytes in pieces; consuming each piece with AdvanceTo
        // is what lets the queue's loop write the next.
        while (bytes.Count < ticks * 4)
        {
            var read = await socket.ReadAsync().AsTask().WaitAsync(TimeSpan.FromSeconds(10));
            bytes.AddRange(read.Buffer.ToArray());
            socket.AdvanceTo(read.Buffer.End);
        }
        for (var tick = 0; tick < ticks; tick++) Assert.Equal(tick, BinaryPrimitives.ReadInt32LittleEndian(bytes.ToArray().AsSpan(tick * 4)));
    }

    /// <summary>A queue on a pipe the test reads from; paused, the pipe takes nothing more than its first flush.</summary>
    private static (SendQueue Queue, PipeReader Socket) NewQueue(bool paused = false)
    {
        // A threshold of 0 turns pausing off; with 1, any unread byte holds the writer until the
        // reader has consumed everything.
        var toPeer = new Pipe(new PipeOptions(pauseWriterThreshold: paused ? 1 : 0, resumeWriterThreshold: paused ? 1 : 0));
        var fromPeer = new Pipe();
        var transport = new DuplexPipe(fromPeer.Reader, toPeer.Writer);
        return (new SendQueue(transport, new TrafficCounters(), NullLogger.Instance, "test"), toPeer.Reader);
    }

    private static ArraySegment<byte> Rented(int value)
    {
        // The pool may return a longer array than asked for, so the segment limits it to 4 bytes.
        // The queue takes over the buffer and releases it.
        var buffer = ArrayPool<byte>.Shared.Rent(4);
        BinaryPrimitives.WriteInt32LittleEndian(buffer, value);
        return new ArraySegment<byte>(buffer, 0, 4);
    }

    /// <summary>
    /// Gets a batch the way the world does, through a BatchingLink. The links are new for each
    /// call, so Flush hands over exactly one batch with one frame, and Single fails otherwise.
    /// </summary>
    private static FrameBatch Batch(TickFrames frames, int value)
    {
        var bytes = new byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(bytes, value);
        var taker = new HoldingLink();
        var outbox = new BatchingLink(taker, frames);
        outbox.SendFrame(bytes);
        outbox.Flush();
        return taker.Held.Single();
    }

    private sealed record DuplexPipe(PipeReader Input, PipeWriter Output) : IDuplexPipe;
}
