/*
 * Pins protobuf messages to exact wire bytes, so that a changed field number or type shows up as a
 * failure. A table of samples is encoded and decoded, and separate tests cover unknown fields,
 * area records with a leading flag, map order and malformed input.
 */
using System.Text;
using Google.Protobuf;
using Ptm;

namespace Kingtrail.Protocol.Tests;

public class MessageEncodingTests
{
    /// <summary>
    /// In "08 64", 08 is the tag of field 1 as a varint and 0x64 is 100. Scalars at their default
    /// are left out, which is why several rows are empty, but a sub-message that is set is written
    /// even when empty, as in "0A 00".
    /// </summary>
    public static TheoryData<string, IMessage, string> Encodings => new()
    {
        { "error code", new ServerError { ErrCode = ESrvErrCode.CoinNotEnough }, "08 64" },
        { "error code at its default", new ServerError { ErrCode = ESrvErrCode.NoneError }, "" },
        { "float field", new Vector3 { X = 1 }, "0D 00 00 80 3F" },
        { "varints and bytes", new PropsSyncClient { EntityID = 1, Num = 2, Data = ByteString.CopyFrom(1, 2) }, "08 01 10 02 1A 02 01 02" },
        { "present empty sub-messages", new MoveReq { Pos = new Vector3(), Rota = new Vector3(), Stoped = true }, "0A 00 12 00 18 01" },
        { "string", new CheckGameVersionReq { Version = "Kingtrail.1.0" }, "0A 0D " + Convert.ToHexString(Encoding.UTF8.GetBytes("Kingtrail.1.0")) },
        { "operate on no target", new OperateReq { TargetEntityID = 0 }, "" },
        { "attack", new AttackReq(), "" },
        { "set flag", new SetFlagReq(), "" },
        { "exit cell", new ExitCellReq(), "" },
        { "rank board", new RankBoardReq(), "" },
        { "ad reward", new AdRewardReq(), "" },
        { "heart beat", new HeartBeat(), "" },
    };

    [Theory]
    [MemberData(nameof(Encodings))]
    public void Encodes_to_the_wire_bytes(string what, IMessage message, string hex)
    {
        // The description serves only as the failure message that names the broken row.
        Assert.True(Hex.Bytes(hex).AsSpan().SequenceEqual(message.ToByteArray()), what);

        var decoded = message.Descriptor.Parser.ParseFrom(Hex.Bytes(hex));
        Assert.Equal(message, decoded);
    }

    [Fact]
    public void Unknown_field_survives_a_decode_and_re_encode()
    {
        // UID = 3, then field 7 (varint 42), which ClientVertifyReq does not declare.
        var wire = Hex.Bytes("10 03 38 2A");

        var request = ClientVertifyReq.Parser.ParseFrom(wire);

        Assert.Equal(3UL, request.UID);
        // The parser keeps field 7 with the message and writes it out again, so data from a newer
        // peer isn't lost.
        Assert.Equal(Hex.Of(wire), Hex.Of(request.ToByteArray()));
    }

    [Fact]
    public void Aoi_record_with_flag_zero_announces_a_leave()
    {
        // The first byte is a plain flag and not protobuf, so it is sliced off before parsing. The
        // remaining 08 05 is EntityID 5.
        var record = Hex.Bytes("00 08 05");

        var entered = record[0] != 0;
        var entity = EnterAOI.Parser.ParseFrom(record.AsSpan(1));

        Assert.False(entered);
        Assert.Equal(5UL, entity.EntityID);
    }

    [Fact]
    public void Aoi_map_keeps_entry_order_and_a_repeated_key_replaces_its_value_in_place()
    {
        // Entries (key 2: AA), (key 1: BB), (key 2: CC).
        var wire = Hex.Bytes("12 05 08 02 12 01 AA 12 05 08 01 12 01 BB 12 05 08 02 12 01 CC");

        var aois = EntityAOIS.Parser.ParseFrom(wire);

        // Key 2 arrives first and keeps its first place when CC replaces AA, so the values come
        // out as CC, BB. Code that relies on arrival order depends on this.
        Assert.Equal(["CC", "BB"], aois.Data.Values.Select(v => Hex.Of(v.Span)));
    }

    /// <summary>
    /// A length running past the end raises an exception, so no partly filled message is returned.
    /// </summary>
    [Fact]
    public void Malformed_body_fails_the_whole_decode()
    {
        // Field 3 claims 5 bytes of token, 1 follows.
        Assert.Throws<InvalidProtocolBufferException>(() => ClientVertifyReq.Parser.ParseFrom(Hex.Bytes("1A 05 41")));
    }
}
