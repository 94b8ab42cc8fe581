namespace Kingtrail.Protocol.Framing;

/// <summary>Whole frames of messages lying back to back, as a sender queues them.</summary>
public static class Frames
{
    /// <summary>How many whole frames lie back to back in <paramref name="frames"/>.</summary>
    public static int Count(ReadOnlySpan<byte> frames)
    {
        var count = 0;
        for (var at = 0; at + Frame.HeaderLength <= frames.Length; count++)
            at += Frame.HeaderLength + Frame.ReadHeader(frames[at..]).Length;
        return count;
    }
}
