using Google.Protobuf;
using Kingtrail.Protocol.Commands;
using Kingtrail.Protocol.Framing;
using Kingtrail.Server.Net.Outbound;
using Ptm;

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

    /// <summary>The player's entity id, learnt from its full property set as a client learns it.</summary>
    public ulong EntityId { get; private set; }

    public void Send(IMessage message) => Add(message);

    public void SendFrame(ReadOnlyMemory<byte> frame)
    {
        // The sender reuses its buffer after the call.
        SentFrames.Add(frame.ToArray());
        for (var at = 0; at < frame.Length;)
        {
            var length = Frame.ReadHeader(frame.Span[at..]).Length;
            var payload = frame.Span.Slice(at + Frame.HeaderLength, length);
            Add(CommandTable.ParserOf(Frame.ReadCommand(payload))!.ParseFrom(Frame.Body(payload).ToArray()));
            at += Frame.HeaderLength + length;
        }
    }

    public void Close() => Closed = true;

    private void Add(IMessage message)
    {
        if (message is MRolePropsSyncClient role) EntityId = role.EntityID;
        Sent.Add(message);
    }

    /// <summary>What was sent since the last call.</summary>
    public List<IMessage> Take()
    {
        var taken = Sent.ToList();
        Sent.Clear();
        return taken;
    }

    /// <summary>Takes the first message of type T sent so far, dropping what came before it.</summary>
    public T Receive<T>() where T : IMessage
    {
        var at = Sent.FindIndex(m => m is T);
        if (at < 0) throw new InvalidOperationException($"no {typeof(T).Name} was sent");
        var wanted = (T)Sent[at];
        Sent.RemoveRange(0, at + 1);
        return wanted;
    }
}
