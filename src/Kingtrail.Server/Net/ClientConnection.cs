/*
 * Runs a game client's socket from accept to teardown. RunAsync drives the read loop, where the
 * first frame goes through VerifyAsync, which posts a Join to the world, and later frames go
 * through Forward, which posts Requests; a Leave follows when the loop ends. In the other
 * direction, the send methods wrap frames as Outgoing items for a SendQueue, whose own loop writes
 * them. The two directions share the closed flag, and either can end the other: ending the queue
 * cancels the pending read, and leaving the read loop ends the queue.
 */
using System.Buffers;
using System.IO.Pipelines;
using Google.Protobuf;
using Kingtrail.Protocol.Commands;
using Kingtrail.Protocol.Framing;
using Kingtrail.Server.Net.Outbound;
using Kingtrail.Server.World;
using Microsoft.AspNetCore.Connections;
using Microsoft.Extensions.Logging;

namespace Kingtrail.Server.Net;

/// <summary>
/// One TCP connection of the game port. The read loop cuts frames, verifies the first one and posts
/// every later request to the world; the send queue writes to the socket. Hostile input closes
/// only this connection.
/// </summary>
internal sealed class ClientConnection : IPlayerLink
{
    /// <summary>
    /// Compared with the length in the header, which does not count the header itself: 65536
    /// passes, 65537 closes the connection.
    /// </summary>
    public const int MaxFrameLength = 64 * 1024;

    private readonly ConnectionContext context;
    private readonly GameServices services;
    private readonly ILogger log;
    private readonly RequestBudget budget;
    private readonly SendQueue outbound;
    /// <summary>
    /// 0 while open, 1 once closing with queued frames still to be written, 2 once aborted. It only
    /// rises, so Abort can overtake Close but not the reverse.
    /// </summary>
    private int closed;
    /// <summary>
    /// Set and read only along RunAsync's own flow, so it needs no interlocked access.
    /// </summary>
    private bool joined;

    public ClientConnection(ConnectionContext context, GameServices services, ILogger log)
    {
        this.context = context;
        this.services = services;
        this.log = log;
        // The queue starts its write loop in its constructor, so it must be ended even if nothing
        // is ever sent; RunAsync does that.
        outbound = new SendQueue(context.Transport, services.Traffic, log, context.ConnectionId);
        budget = new RequestBudget(services.Options.RequestsPerSecond, services.Options.RequestBurst,
            services.Options.TimeProvider);
    }

    public string Id => context.ConnectionId;

    public async Task RunAsync()
    {
        try
        {
            await ReadLoopAsync();
        }
        catch (Exception e) when (e is IOException or ConnectionResetException or ConnectionAbortedException
                                      or OperationCanceledException or InvalidOperationException)
        {
            log.LogDebug("connection {Id} read ended: {Reason}", Id, e.Message);
        }
        finally
        {
            // Moves only 0 to 1, so an earlier abort keeps its 2.
            Interlocked.CompareExchange(ref closed, 1, 0);
            // The read loop has returned by now, so Leave is posted after this connection's Join
            // and all its Requests. A client that never verified has no Join to undo.
            if (joined) services.World.Post(new WorldInput.Leave(this));
            outbound.End(dropQueued: false);
            // The write loop's last step cancels the pending read on the input, so the input is
            // completed only after that loop has finished.
            await outbound.Ended;
            await context.Transport.Input.CompleteAsync();
        }
    }

    public void Send(IMessage message)
    {
        if (Volatile.Read(ref closed) != 0) return;
        var size = Frame.SizeOf(message);
        // The rented array may be longer than asked, hence the segment of exactly size bytes.
        // Ownership passes to the queue, which returns the array whether the frame is written,
        // dropped or refused.
        var buffer = ArrayPool<byte>.Shared.Rent(size);
        Frame.Write(buffer, (int)CommandTable.CommandOf(message), message);
        Queue(new Outgoing(new ArraySegment<byte>(buffer, 0, size)));
    }

    /// <summary>Copies the frames into a pooled buffer, so the caller may reuse its own at once.</summary>
    public void SendFrame(ReadOnlyMemory<byte> frame)
    {
        if (Volatile.Read(ref closed) != 0) return;
        var buffer = ArrayPool<byte>.Shared.Rent(frame.Length);
        frame.Span.CopyTo(buffer);
        Queue(new Outgoing(new ArraySegment<byte>(buffer, 0, frame.Length)));
    }

    /// <summary>Takes the tick's batch as it is: the write loop copies it straight to the socket.</summary>
    void IPlayerLink.SendBatch(FrameBatch batch)
    {
        // The batch holds its tick's arena, so even a dropped one must be released or the arena
        // could not be reused.
        if (Volatile.Read(ref closed) != 0) batch.Release();
        else Queue(new Outgoing(batch));
    }

    private void Queue(Outgoing item)
    {
        // TryAdd returns false only when the item would exceed the byte limit, and has released it
        // by then. An item arriving at an ending queue is dropped but returns true, so it triggers
        // no abort.
        if (!outbound.TryAdd(item)) Abort("send queue over 1 MiB");
    }

    public void Close()
    {
        if (Interlocked.CompareExchange(ref closed, 1, 0) != 0) return;
        // What is queued is sent, then the connection ends.
        outbound.End(dropQueued: false);
    }

    /// <summary>Drops the connection at once, unsent frames included.</summary>
    public void Abort(string reason)
    {
        // Exchange lets one caller through, so the reason is logged once. After a Close it still
        // goes on, turning the queue's ending from writing the rest to dropping it.
        if (Interlocked.Exchange(ref closed, 2) == 2) return;
        log.LogInformation("closing connection {Id}: {Reason}", Id, reason);
        outbound.End(dropQueued: true);
        context.Abort(new ConnectionAbortedException(reason));
    }

    private async Task ReadLoopAsync()
    {
        var input = context.Transport.Input;
        using var firstFrame = new CancellationTokenSource(services.Options.FirstFrameTimeout,
            services.Options.TimeProvider);
        var verified = false;
        while (true)
        {
            ReadResult result;
            try
            {
                // The deadline spans all reads until verification, so sending a frame in small
                // pieces does not extend it. Afterwards a read may wait without limit.
                result = await input.ReadAsync(verified ? CancellationToken.None : firstFrame.Token);
            }
            catch (OperationCanceledException) when (firstFrame.IsCancellationRequested)
            {
                Abort("no frame in time");
                return;
            }
            var buffer = result.Buffer;
            var tooLong = false;
            try
            {
                while (TryCutFrame(ref buffer, out var payload, out tooLong))
                {
                    // One read may carry several frames: with a verification and two requests, the
                    // first goes to VerifyAsync and the others to Forward. Both abort before
                    // returning false, so returning is enough here.
                    if (!verified ? !await VerifyAsync(payload) : !Forward(payload)) return;
                    verified = true;
                }
                if (tooLong)
                {
                    Abort("frame longer than 64 KiB");
                    return;
                }
            }
            finally
            {
                // Consumes the frames cut off and marks the rest as examined, so the next read
                // waits for new bytes instead of returning the same partial frame. Payloads point
                // into the pipe's memory and must not be used after this.
                input.AdvanceTo(buffer.Start, buffer.End);
            }
            // Cancelled is how the ended send queue stops this loop; completed means no more bytes
            // will come, so a partial frame left over is discarded.
            if (result.IsCompleted || result.IsCanceled || Volatile.Read(ref closed) != 0) return;
        }
    }

    /// <summary>Takes the next whole frame's payload (command and body) off the buffer.</summary>
    private static bool TryCutFrame(ref ReadOnlySequence<byte> buffer, out ReadOnlySequence<byte> payload,
        out bool tooLong)
    {
        payload = default;
        tooLong = false;
        if (buffer.Length < Frame.HeaderLength) return false;
        Span<byte> header = stackalloc byte[Frame.HeaderLength];
        buffer.Slice(0, Frame.HeaderLength).CopyTo(header);
        var length = Frame.ReadHeader(header).Length;
        // Checked before waiting for the body, so an oversized frame is refused on its header
        // alone and never gathered.
        if (length > MaxFrameLength)
        {
            tooLong = true;
            return false;
        }
        if (buffer.Length < Frame.HeaderLength + length) return false;
        payload = buffer.Slice(Frame.HeaderLength, length);
        // Shrinking the caller's buffer moves the loop on to the next frame and sets how far
        // AdvanceTo consumes.
        buffer = buffer.Slice(Frame.HeaderLength + length);
        return true;
    }

    /// <summary>The first frame must spend a live token of an existing account.</summary>
    private async ValueTask<bool> VerifyAsync(ReadOnlySequence<byte> payload)
    {
        // The order matters: the token is spent before the account is looked up, so a failed
        // lookup still costs it. LoginTokens refuses a UID above int.MaxValue, so the cast then
        // keeps its value.
        if (Decode(payload) is not Ptm.ClientVertifyReq request
            || !await services.Tokens.TryConsumeAsync(request.UID, request.Token)
            || await services.Accounts.FindAsync((int)request.UID) is not { } account)
        {
            Abort("verification failed");
            return false;
        }
        joined = true;
        services.World.Post(new WorldInput.Join(this, account));
        return true;
    }

    /// <summary>Posts one request to the world; false when the connection must close.</summary>
    private bool Forward(ReadOnlySequence<byte> payload)
    {
        var command = CommandOf(payload);
        // Tested before decoding because Decode returns null both for an unknown command, which is
        // tolerated, and for a bad body, which closes the connection.
        if (CommandTable.ParserOf(command) is null)
        {
            log.LogDebug("connection {Id}: dropped unknown command {Command}", Id, command);
            return true;
        }
        var message = Decode(payload);
        if (message is null)
        {
            Abort($"undecodable body of command {command}");
            return false;
        }
        // A repeated verification is ignored, so a connection joins the world at most once.
        if (message is Ptm.ClientVertifyReq) return true;
        switch (budget.Take())
        {
            case RequestBudget.Verdict.Granted:
                services.World.Post(new WorldInput.Request(this, message));
                return true;
            case RequestBudget.Verdict.Dropped:
                log.LogDebug("connection {Id}: dropped {Message} over the request budget", Id, message.Descriptor.Name);
                return true;
            default:
                Abort($"far over its request budget of {services.Options.RequestsPerSecond} a second");
                return false;
        }
    }

    /// <summary>The frame's message, or null for an unknown command or a body that does not decode.</summary>
    private static IMessage? Decode(ReadOnlySequence<byte> payload)
    {
        var parser = CommandTable.ParserOf(CommandOf(payload));
        if (parser is null) return null;
        try
        {
            // Slicing past the end would throw, so a payload shorter than the command number is
            // cut at its own length, leaving an empty body.
            return parser.ParseFrom(payload.Slice(Math.Min(Frame.CommandSize, payload.Length)));
        }
        catch (InvalidProtocolBufferException)
        {
            return null;
        }
    }

    private static ushort CommandOf(ReadOnlySequence<byte> payload)
    {
        Span<byte> command = stackalloc byte[Frame.CommandSize];
        // A frame may declare a length of zero or less than a command number; only the bytes
        // present are copied and read.
        var present = (int)Math.Min(Frame.CommandSize, payload.Length);
        payload.Slice(0, present).CopyTo(command);
        return Frame.ReadCommand(command[..present]);
    }
}
