/*
 * Checks AoiRecords in two ways: the frame it builds must match, byte for byte, what protobuf and
 * Frame write for the same records, and its enter records must survive a long pass without new
 * allocations in the next one.
 */
using Google.Protobuf;
using Kingtrail.Protocol.Commands;
using Kingtrail.Protocol.Framing;
using Kingtrail.Server.World.Aoi;
using Kingtrail.Server.World.Entities;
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
        // Record i starts with byte i, so swapped records would show up. Sums past 255 wrap: 299
        // becomes 43.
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

    [Fact]
    public void A_crowd_s_enter_records_stay_whole_through_the_pass_and_the_next_pass_allocates_nothing()
    {
        // Well past one block of records, so the pass spills over into more.
        var items = Enumerable.Range(0, 2000).Select(i => new GroundItem(1000 + (ulong)i, 1, source: null)).ToList();
        var records = new AoiRecords();
        var cut = new ReadOnlyMemory<byte>[items.Count];
        for (var pass = 0; pass < 2; pass++)
        {
            records.StartPass();
            var before = GC.GetAllocatedBytesForCurrentThread();
            // The array exists before measuring starts, so only Enter can add to the count. The
            // first pass may allocate; the second must reuse what it left.
            for (var i = 0; i < items.Count; i++) cut[i] = records.Enter(items[i]);
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

            // Parsing waits until the whole pass is cut, so a record overwritten by a later one
            // would be caught. The slice skips the leading entered flag.
            Assert.Equal(items.Select(i => i.EntityId), cut.Select(r => EnterAOI.Parser.ParseFrom(r.Span[1..]).EntityID));
            if (pass == 1) Assert.Equal(0, allocated);
        }
    }
}
