/*
 * Fixes the byte layout of a network frame: a 24-bit little-endian length, one flag byte, a 16-bit
 * little-endian command and the protobuf body. The length counts the command and body but not the
 * 4-byte header. Shared sample frames are both written and read back, and the other tests probe
 * short input, truncation of the command and the size limits.
 */
using System.Buffers;
using Google.Protobuf;
using Kingtrail.Protocol.Framing;
using Ptm;

namespace Kingtrail.Protocol.Tests;

public class FrameTests
{
    /// <summary>
    /// In the PickPropReq row the body 08 05 and the command make 4 bytes, hence 04 00 00, then
    /// flag 00. The command bytes 5B 27 are 0x275B, or 10075.
    /// </summary>
    public static TheoryData<ECmd, IMessage, string> Frames => new()
    {
        { ECmd.CmdRankBoardReq, new RankBoardReq(), "02 00 00 00 71 27" },
        { ECmd.CmdPickPropReq, new PickPropReq { PropEntityID = 5 }, "04 00 00 00 5B 27 08 05" },
        { ECmd.CmdHeartBeat, new HeartBeat(), "02 00 00 00 12 27" },
        { ECmd.CmdUserDuplicateLoginNotify, new UserDuplicateLoginNotify(), "02 00 00 00 1D 27" },
        { ECmd.CmdEntitySrvInfoNotify, new EntitySrvInfoNotify(), "02 00 00 00 1C 27" },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void Writes_the_frame_into_a_span_and_a_buffer_writer(ECmd command, IMessage message, string hex)
    {
        // Three spare bytes prove that Write returns the frame's size and not the span's.
        var span = new byte[Frame.SizeOf(message) + 3];
        var written = Frame.Write(span, (int)command, message);
        var buffer = new ArrayBufferWriter<byte>();
        Frame.Write(buffer, (int)command, message);

        Assert.Equal(Hex.Of(Hex.Bytes(hex)), Hex.Of(span.AsSpan(0, written)));
        Assert.Equal(Hex.Of(Hex.Bytes(hex)), Hex.Of(buffer.WrittenSpan));
    }

    [Theory]
    [MemberData(nameof(Frames))]
    public void Reads_header_command_and_body_back(ECmd command, IMessage message, string hex)
    {
        var frame = Hex.Bytes(hex);

        var header = Frame.ReadHeader(frame);
        var payload = frame.AsSpan(Frame.HeaderLength);

        Assert.Equal(new FrameHeader(payload.Length, 0), header);
        Assert.Equal((ushort)command, Frame.ReadCommand(payload));
        Assert.Equal(message, message.Descriptor.Parser.ParseFrom(Frame.Body(payload)));
    }

    [Fact]
    public void Header_takes_all_24_length_bits_and_any_flag()
    {
        // The bytes EF CD AB read low byte first give 0xABCDEF, and the fourth byte is the flag.
        Assert.Equal(new FrameHeader(0xABCDEF, 0xFF), Frame.ReadHeader(Hex.Bytes("EF CD AB FF")));
        Assert.Throws<ArgumentException>(() => Frame.ReadHeader(Hex.Bytes("02 00 00")));
    }

    /// <summary>
    /// A lone 71 reads as 0x0071, while 71 27 reads as 0x2771, which is 10097.
    /// </summary>
    [Theory]
    [InlineData("", 0)]
    [InlineData("71", 0x71)]
    [InlineData("71 27", 10097)]
    [InlineData("71 27 08 05", 10097)]
    public void Command_bytes_the_payload_lacks_count_as_zero(string payload, int command)
    {
        var bytes = Hex.Bytes(payload);

        Assert.Equal(command, Frame.ReadCommand(bytes));
        // A body exists exactly when the payload is longer than the command field.
        Assert.Equal(bytes.Length > Frame.CommandSize, !Frame.Body(bytes).IsEmpty);
    }

    [Fact]
    public void Command_is_written_as_its_low_16_bits()
    {
        var frame = new byte[6];
        // 0x12771 doesn't fit in 16 bits; the top digit is dropped and 0x2771 is written as 71 27.
        Frame.Write(frame, 0x1_2771, new RankBoardReq());

        Assert.Equal("020000007127", Hex.Of(frame));
    }

    [Fact]
    public void Refuses_what_cannot_be_framed()
    {
        // The data alone fills the allowed body, so its field tag and length prefix push the
        // message over the limit.
        var tooLong = new ProtoSync { Data = ByteString.CopyFrom(new byte[Frame.MaxBodyLength]) };

        Assert.Throws<ArgumentException>(() => Frame.Write(new ArrayBufferWriter<byte>(), (int)ECmd.CmdProtoSync, tooLong));
        // This frame needs 8 bytes: 4 of header, 2 of command and 2 of body. Seven is one short.
        Assert.Throws<ArgumentException>(() => Frame.Write(new byte[7], (int)ECmd.CmdPickPropReq, new PickPropReq { PropEntityID = 5 }));
        Assert.Throws<ArgumentOutOfRangeException>(() => Frame.WriteHeader(new byte[4], Frame.MaxLength + 1));
    }

    [Fact]
    public void Largest_length_fills_the_field()
    {
        var header = new byte[4];
        Frame.WriteHeader(header, Frame.MaxLength);

        Assert.Equal("FFFFFF00", Hex.Of(header));
        // Equal to 2^24 - 1, the highest value three bytes hold.
        Assert.Equal(16_777_215, Frame.MaxLength);
    }
}
