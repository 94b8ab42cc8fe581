using Google.Protobuf;
using Kingtrail.Server.World;

namespace Kingtrail.Server.Tests.Support;

/// <summary>A player link that keeps what the world sends to it, for tests that drive ticks by hand.</summary>
public sealed class RecordingLink : IPlayerLink
{
    public List<IMessage> Sent { get; } = [];
    public List<ReadOnlyMemory<byte>> SentFrames { get; } = [];
    public bool Closed { get; private set; }

    public void Send(IMessage message) => Sent.Add(message);

    public void SendFrame(ReadOnlyMemory<byte> frame) => SentFrames.Add(frame);

    public void Close() => Closed = true;

    /// <summary>What was sent since the last call.</summary>
    public List<IMessage> Take()
    {
        var taken = Sent.ToList();
        Sent.Clear();
        return taken;
    }
}
