/*
 * Checks how NetworkChannelHelper turns packets into bytes and back, without a socket. A frame is
 * a four-byte header (three bytes of body length, low byte first, then a flag byte), a two-byte
 * little-endian command and the protobuf message. The length counts the command and the message
 * but not the header. Reading takes two calls: DeserializePacketHeader on the header bytes, then
 * DeserializePacket with that header and a stream holding the rest. Decoding looks the command up
 * in the MsgDef registry, which the constructor fills for each test.
 */
using Kingtrail.Client.Network;
using Kingtrail.Engine.Core;
using Kingtrail.Engine.Logging;
using Ptm;

namespace Kingtrail.Client.Tests.Network;

/// <summary>The helper on plain streams: both the memory-stream fast path and any other stream.</summary>
public sealed class NetworkChannelHelperTests : IDisposable
{
    private readonly IDisposable singletons = ClientSingletons.Fresh(out _, out _);
    /// <summary>
    /// Field initializers run in the order written, so the helper is built with the fresh
    /// singletons already in place and before the constructor body fills the registry.
    /// </summary>
    private readonly NetworkChannelHelper helper = new();

    public NetworkChannelHelperTests() => MsgDef.Instance.Init();

    public void Dispose() => singletons.Dispose();

    public static TheoryData<bool> StreamKinds => new() { true, false };

    [Theory]
    [MemberData(nameof(StreamKinds))]
    public void Serialize_appends_whole_frames_at_the_streams_position(bool memoryStream)
    {
        using var inner = new MemoryStream();
        using Stream destination = memoryStream ? inner : new BufferedStream(inner);
        // The byte already in the stream shows that frames are added at the current position
        // instead of overwriting from the start.
        destination.Write([0xEE]);

        helper.Serialize(new ProtoPacket((int)ECmd.CmdPickPropReq, new PickPropReq { PropEntityID = 5 }), destination);
        helper.Serialize(new ProtoPacket((int)ECmd.CmdRankBoardReq), destination); // no message: empty body
        // BufferedStream holds small writes back, so without the flush the inner stream could
        // still be empty.
        destination.Flush();

        // After 0xEE, length 4 is two command bytes plus the body 8, 5 (field 1 = 5), and 0x5B,
        // 0x27 is 0x275B = 10075. The second frame has length 2, the command alone: 0x2771 =
        // 10097.
        Assert.Equal(new byte[] { 0xEE, 4, 0, 0, 0, 0x5B, 0x27, 8, 5, 2, 0, 0, 0, 0x71, 0x27 }, inner.ToArray());
    }

    [Theory]
    [MemberData(nameof(StreamKinds))]
    public void Deserialize_reads_header_then_command_and_body(bool exposedBuffer)
    {
        // The flag byte 0x7F sits right above the length, so a header read as one 32-bit length
        // would not give 4.
        byte[] frame = [4, 0, 0, 0x7F, 0x5B, 0x27, 8, 5];

        var header = (PacketHeader)helper.DeserializePacketHeader(new MemoryStream(frame, 0, 4), out var headerError);
        // The exposed stream starts at offset 4 of the shared array, so code working on its raw
        // buffer must add that origin. The other stream wraps a copy and does not give out its
        // buffer, which forces ordinary reads.
        var body = exposedBuffer ? new MemoryStream(frame, 4, 4, writable: false, publiclyVisible: true) : new MemoryStream(frame[4..]);
        var packet = (ProtoPacket?)helper.DeserializePacket(header, body, out var bodyError);

        Assert.Equal((4, 0x7F), (header.PacketLength, header.Flag));
        Assert.Null(headerError);
        Assert.Null(bodyError);
        Assert.Equal((int)ECmd.CmdPickPropReq, packet!.Id);
        Assert.Equal(new PickPropReq { PropEntityID = 5 }, packet.Msg);
    }

    [Fact]
    public async Task The_receive_side_decodes_with_its_own_clients_registry_whichever_engine_is_current_there()
    {
        byte[] frame = [4, 0, 0, 0, 0x5B, 0x27, 8, 5];
        var header = helper.DeserializePacketHeader(new MemoryStream(frame, 0, 4), out _);

        // another client, whose registry was never read, is current where the frame arrives
        var packet = await Task.Run(() =>
        {
            // Makes a context with an unread registry current on the worker. A lookup through
            // whatever is current there would not find the command and would give no packet.
            new EngineContext().MakeCurrent();
            return (ProtoPacket?)helper.DeserializePacket(header, new MemoryStream(frame[4..]), out _);
        });

        Assert.Equal(new PickPropReq { PropEntityID = 5 }, packet?.Msg);
    }

    [Fact]
    public void A_header_handed_out_byte_by_byte_is_read_whole()
    {
        // The length is 6 + (1 << 8) + (2 << 16) = 0x020106, and the flag is 9. The trailing 0xAA
        // lies beyond the header and must not affect either.
        var header = (PacketHeader)helper.DeserializePacketHeader(new OneBytePerRead([6, 1, 2, 9, 0xAA]), out _);

        Assert.Equal((0x02_01_06, 9), (header.PacketLength, header.Flag));
        // A stream that ends after two of the four header bytes must throw; a partly filled header
        // is not returned.
        Assert.Throws<EndOfStreamException>(() => helper.DeserializePacketHeader(new OneBytePerRead([6, 1]), out _));
    }

    [Fact]
    public void Unknown_fields_survive_decoding()
    {
        // PickPropReq with field 1 = 5 and an unknown field 9 = 1
        byte[] payload = [0x5B, 0x27, 8, 5, 0x48, 1];

        var packet = (ProtoPacket?)helper.DeserializePacket(new PacketHeader(payload.Length, 0), new MemoryStream(payload), out _);

        // Writing the message out again yields 0x48, 1 after the known field, so data from a newer
        // message definition is not lost.
        Assert.Equal(new byte[] { 8, 5, 0x48, 1 }, Google.Protobuf.MessageExtensions.ToByteArray(packet!.Msg!));
    }

    [Fact]
    public void An_unknown_command_leaves_its_text_as_custom_error_data()
    {
        var sink = new CapturingLogSink();
        using var attached = Log.Attach(sink);

        // With no bytes at all the command counts as 0, which the registry does not hold. The
        // result is a null packet with the reason both in the out parameter and in the error log,
        // not an exception.
        var packet = helper.DeserializePacket(new PacketHeader(0, 0), new MemoryStream(), out var error);

        Assert.Null(packet);
        Assert.Equal("dont exist cmd 0", error);
        Assert.Contains("dont exist cmd 0", sink.Errors);
        Assert.True(helper.SendHeartBeat());
    }

    /// <summary>A stream that, like a socket, may return fewer bytes than asked for.</summary>
    private sealed class OneBytePerRead(byte[] bytes) : MemoryStream(bytes)
    {
        /// <summary>
        /// Shortens reads into a span only; MemoryStream's array overload does not pass through
        /// here. Math.Min keeps a request for zero bytes valid.
        /// </summary>
        public override int Read(Span<byte> buffer) => base.Read(buffer[..Math.Min(1, buffer.Length)]);
    }
}
