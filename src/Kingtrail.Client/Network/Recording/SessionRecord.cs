namespace Kingtrail.Client.Network.Recording;

public enum SessionRecordKind : byte
{
    /// <summary>A frame from the server, header and body as they came on the wire.</summary>
    Received = 1,

    /// <summary>A frame the client wrote, as it went on the wire.</summary>
    Sent = 2,

    /// <summary>The HTTP login's answer: its status code (two bytes, little-endian) and body.</summary>
    LoginReply = 3,
}

/// <summary>One entry of a recorded session: what, when (microseconds since the recording began) and its bytes.</summary>
public sealed record SessionRecord(SessionRecordKind Kind, long Microseconds, byte[] Payload)
{
    public TimeSpan Time => TimeSpan.FromMicroseconds(Microseconds);
}
