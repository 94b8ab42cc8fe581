using Google.Protobuf;
using Kingtrail.Protocol.Commands;
using Kingtrail.Protocol.Framing;
using Kingtrail.Server.World;
using Ptm;

namespace Kingtrail.Server.Tests.World;

public sealed class AoiRecordsTests
{
    /// <summary>Record counts and sizes either side of the one-byte varint limit, for keys, counts and lengths.</summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 9)]
    [InlineData(2, 0)]
    [InlineData(3, 124)]
    [InlineData(2, 125)]
    [InlineData(1, 300)]
    [InlineData(200, 9)]
    [InlineData(130, 200)]
    public void The_hand_written_frame_is_the_message_s_own_encoding(int count, int recordLength)
    {
        var records = Enumerable.Range(0, count)
            .Select(i => new ReadOnlyMemory<byte>(Enumerable.Range(0, recordLength).Select(b => (byte)(b + i)).ToArray()))
            .ToList();
        var message = new EntityAOIS { Num = (uint)count };
        for (var i = 0; i < count; i++) message.Data.Add(i, ByteString.CopyFrom(records[i].Span));
        var expected = new byte[Frame.SizeOf(message)];
        Frame.Write(expected, (int)CommandTable.CommandOf(message), message);

        var frame = new AoiRecords().FrameOf(records);

        Assert.Equal(expected, frame.ToArray());
    }
}
