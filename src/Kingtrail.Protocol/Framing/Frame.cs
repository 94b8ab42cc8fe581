using System.Buffers;
using System.Buffers.Binary;
using Google.Protobuf;

namespace Kingtrail.Protocol.Framing;

/// <summary>
/// The frame layout shared by both directions: a 24-bit little-endian length (command + body),
/// a flag byte, a 16-bit little-endian command number, then the protobuf body.
/// </summary>
public static class Frame
{
    public const int LengthFieldSize = 3;
    public const int HeaderLength = 4;
    public const int CommandSize = 2;

    /// <summary>The largest value the 24-bit length field holds.</summary>
    public const int MaxLength = 0xFF_FFFF;

    public const int MaxBodyLength = MaxLength - CommandSize;

    /// <summary>Bytes the whole frame of <paramref name="message"/> takes.</summary>
    public static int SizeOf(IMessage message) => HeaderLength + CommandSize + message.CalculateSize();

    /// <summary>Writes one frame at the start of <paramref name="destination"/>; returns its size.</summary>
    public static int Write(Span<byte> destination, int command, IMessage message) =>
        Write(destination, command, message, BodyLengthOf(message));

    /// <summary>
    /// Writes one frame into <paramref name="writer"/>; returns its size. Generic so that a struct
    /// writer is called directly; it is called on this method's own copy.
    /// </summary>
    public static int Write<TWriter>(TWriter writer, int command, IMessage message)
        where TWriter : IBufferWriter<byte>
    {
        var bodyLength = BodyLengthOf(message);
        var size = HeaderLength + CommandSize + bodyLength;
        Write(writer.GetSpan(size), command, message, bodyLength);
        writer.Advance(size);
        return size;
    }

    /// <summary>Writes a header whose flag is 0.</summary>
    public static void WriteHeader(Span<byte> destination, int length)
    {
        if ((uint)length > MaxLength)
        {
            throw new ArgumentOutOfRangeException(nameof(length), length, $"a frame length is at most {MaxLength}");
        }

        // One store: the length is the low three bytes of a little-endian word whose high byte, the flag, is 0.
        BinaryPrimitives.WriteUInt32LittleEndian(destination, (uint)length);
    }

    public static FrameHeader ReadHeader(ReadOnlySpan<byte> header)
    {
        if (header.Length < HeaderLength)
        {
            throw new ArgumentException($"a frame header is {HeaderLength} bytes, got {header.Length}", nameof(header));
        }

        return new FrameHeader(header[0] | header[1] << 8 | header[2] << 16, header[3]);
    }

    /// <summary>
    /// The command number at the start of a payload (the bytes after the header); bytes the payload
    /// lacks count as 0, so a payload of 0 or 1 bytes still yields a number.
    /// </summary>
    public static ushort ReadCommand(ReadOnlySpan<byte> payload) => payload.Length switch
    {
        0 => 0,
        1 => payload[0],
        _ => BinaryPrimitives.ReadUInt16LittleEndian(payload),
    };

    /// <summary>The protobuf body of a payload: everything after the command number.</summary>
    public static ReadOnlySpan<byte> Body(ReadOnlySpan<byte> payload) =>
        payload.Length > CommandSize ? payload[CommandSize..] : [];

    private static int BodyLengthOf(IMessage message)
    {
        var bodyLength = message.CalculateSize();
        if (bodyLength > MaxBodyLength)
        {
            // A longer body cannot be framed: its length would wrap and desynchronise the stream.
            throw new ArgumentException(
                $"{message.Descriptor.Name} encodes to {bodyLength} bytes, a frame body holds at most {MaxBodyLength}",
                nameof(message));
        }

        return bodyLength;
    }

    /// <summary>
    /// Writes one frame whose body length the caller has already taken from <see cref="SizeOf"/>, so the
    /// message is not measured twice; returns its size.
    /// </summary>
    public static int Write(Span<byte> destination, int command, IMessage message, int bodyLength)
    {
        var size = HeaderLength + CommandSize + bodyLength;
        if (destination.Length < size)
        {
            throw new ArgumentException($"the frame takes {size} bytes, the destination holds {destination.Length}", nameof(destination));
        }

        WriteHeader(destination, CommandSize + bodyLength);
        // The wire carries only the low 16 bits of the command number.
        BinaryPrimitives.WriteUInt16LittleEndian(destination[HeaderLength..], (ushort)command);
        message.WriteTo(destination.Slice(HeaderLength + CommandSize, bodyLength));
        return size;
    }
}
