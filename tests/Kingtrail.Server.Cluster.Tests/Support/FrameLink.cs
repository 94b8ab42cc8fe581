using System.Threading.Channels;
using Google.Protobuf;
using Kingtrail.Protocol.Commands;
using Kingtrail.Protocol.Framing;
using Kingtrail.Server.Net.Outbound;
using Ptm;

namespace Kingtrail.Server.Cluster.Tests.Support;

/// <summary>A game connection as a gateway sees it, without a socket: the frames it gets, decoded, and whether it was closed.</summary>
public sealed class FrameLink : IPlayerLink
{
    private readonly Channel<IMessage> received = Channel.CreateUnbounded<IMessage>();
    private readonly TaskCompletionSource closed = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public Task Closed => closed.Task;

    public void Send(IMessage message) => received.Writer.TryWrite(message);

    public void SendFrame(ReadOnlyMemory<byte> frames)
    {
        var rest = frames;
        while (rest.Length >= Frame.HeaderLength)
        {
            var length = Frame.ReadHeader(rest.Span).Length;
            var payload = rest.Slice(Frame.HeaderLength, length).ToArray();
            rest = rest[(Frame.HeaderLength + length)..];
            if (CommandTable.ParserOf(Frame.ReadCommand(payload))?.ParseFrom(Frame.Body(payload)) is { } message)
                received.Writer.TryWrite(message);
        }
    }

    public void Close() => closed.TrySetResult();

    /// <summary>The next message of type T; the ones before it are returned too, in order.</summary>
    public async Task<(T Message, List<IMessage> Before)> ReceiveAsync<T>(TimeSpan? timeout = null) where T : IMessage
    {
        using var cts = new CancellationTokenSource(timeout ?? TimeSpan.FromSeconds(10));
        var before = new List<IMessage>();
        while (true)
        {
            var message = await received.Reader.ReadAsync(cts.Token);
            if (message is T wanted) return (wanted, before);
            before.Add(message);
        }
    }
}
