using Google.Protobuf;
using Kingtrail.Protocol.Commands;
using Kingtrail.Protocol.Framing;

namespace Kingtrail.Server.Net;

/// <summary>Whole frames of messages, for <see cref="World.IPlayerLink.SendFrame"/> when one encoding goes to many.</summary>
public static class Frames
{
    public static byte[] Encode(IMessage message)
    {
        var frame = new byte[Frame.SizeOf(message)];
        Frame.Write(frame, (int)CommandTable.CommandOf(message), message);
        return frame;
    }
}
