/*
 * Turns the frames of a ReplaySession into a blocking byte stream. A read gives what is left of
 * the current frame; once that is used up, it takes the next frame from the session and waits
 * until it is due. Disposing the stream cancels a wait in progress.
 */
namespace Kingtrail.Client.Network.Recording;

/// <summary>
/// The channel's source in a replay: reads block until the next recorded frame's time and then give
/// its bytes; after the last one they wait until the channel closes, so the picture stays.
/// </summary>
internal sealed class ReplayStream(ReplaySession session) : Stream
{
    private static readonly TimeSpan RequestPoll = TimeSpan.FromMilliseconds(5);

    private readonly CancellationTokenSource closed = new();
    private byte[] current = [];
    private int position;

    public override bool CanRead => true;

    public override bool CanSeek => false;

    public override bool CanWrite => false;

    public override long Length => throw new NotSupportedException();

    public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }

    public override int Read(byte[] buffer, int offset, int count) => ReadAsync(buffer.AsMemory(offset, count)).AsTask().GetAwaiter().GetResult();

    public override async ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellationToken = default)
    {
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken, closed.Token);
        while (position == current.Length)
        {
            if (session.TakeFrame() is not { } frame)
            {
                // After the last frame only cancellation ends the wait. Before that, the next
                // frame is held until the client asks to enter the world, which raises no signal
                // here, so the session is polled.
                await Task.Delay(session.Ended ? Timeout.InfiniteTimeSpan : RequestPoll, session.Time, linked.Token);
                continue;
            }

            // Asked only after TakeFrame, which may have just moved the replay's position back. A
            // frame already due is given without delay.
            var due = session.DueIn(frame);
            if (due > TimeSpan.Zero)
            {
                await Task.Delay(due, session.Time, linked.Token);
            }

            current = frame.Payload;
            position = 0;
        }

        // A read never runs on into the next frame: 10 bytes read through a 4-byte buffer come as
        // 4, 4 and 2.
        var count = Math.Min(buffer.Length, current.Length - position);
        current.AsMemory(position, count).CopyTo(buffer);
        position += count;
        return count;
    }

    public override Task<int> ReadAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken) =>
        ReadAsync(buffer.AsMemory(offset, count), cancellationToken).AsTask();

    public override void Flush()
    {
    }

    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

    public override void SetLength(long value) => throw new NotSupportedException();

    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            // Cancelling comes first, as a disposed source can no longer wake a blocked read.
            closed.Cancel();
            closed.Dispose();
        }

        base.Dispose(disposing);
    }
}
