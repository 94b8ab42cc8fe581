using Google.Protobuf;
using Kingtrail.Protocol.Commands;
using Kingtrail.Protocol.Framing;
using Kingtrail.Server.World;

namespace Kingtrail.Server.Tests.Support;

/// <summary>
/// A player link that keeps what the world sends to it, for tests that drive ticks by hand; the
/// frames it gets are decoded into <see cref="Sent"/> too, since the world hands its frames over in batches.
/// </summary>
public sealed class RecordingLink : IPlayerLink
{
    public List<IMessage> Sent { get; } = [];
    public List<ReadOnlyMemory<byte>> SentFrames { get; } = [];
    public bool Closed { get; private set; }

    public void Send(IMessage message) => Sent.Add(message);

    public void SendFrame(ReadOnlyMemory<byte> frame)
    {
        // The sender reuses its buffer after the call.
        SentFrames.Add(frame.ToArray());
        for (var at = 0; at < frame.Length;)
        {
            var length = Frame.ReadHeader(frame.Span[at..]).Length;
            var payload = frame.Span.Slice(at + Frame.HeaderLength, length);
            Sent.Add(CommandTable.ParserOf(Frame.ReadCommand(payload))!.ParseFrom(Frame.Body(payload).ToArray()));
            at += Frame.HeaderLength + length;
        }
    }

    public void Close() => Closed = true;

    /// <summary>What was sent since the last call.</summary>
    public List<IMessage> Take()
    {
        var taken = Sent.ToList();
        Sent.Clear();
        return taken;
    }
}
