using Google.Protobuf;
using Kingtrail.Framework.Network;
using Kingtrail.Protocol.Commands;

namespace Kingtrail.Client.Network;

/// <summary>One command number and its message: what the channel "main" sends and dispatches.</summary>
public sealed class ProtoPacket : Packet
{
    private readonly int msgId;

    public ProtoPacket(int msgId)
    {
        this.msgId = msgId;
    }

    public ProtoPacket(int msgId, IMessage msg)
        : this(msgId)
    {
        Msg = msg;
    }

    /// <summary>The message under the command number of its type; a type without one throws.</summary>
    public ProtoPacket(IMessage msg)
        : this((int)CommandTable.CommandOf(msg), msg)
    {
    }

    public IMessage? Msg { get; set; }

    public override int Id => msgId;

    public override void Clear()
    {
    }
}
