namespace Kingtrail.Protocol.Framing;

/// <summary>The 4-byte frame header: the number of bytes that follow it, and the flag byte.</summary>
public readonly record struct FrameHeader(int Length, byte Flag);
