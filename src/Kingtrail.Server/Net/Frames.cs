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

    /// <summary>How many whole frames lie back to back in <paramref name="frames"/>.</summary>
    public static int Count(ReadOnlySpan<byte> frames)
    {
        var count = 0;
        for (var at = 0; at + Frame.HeaderLength <= frames.Length; count++)
            at += Frame.HeaderLength + Frame.ReadHeader(frames[at..]).Length;
        return count;
    }
}
