/*
 * Fills, reads and clears PendingAoiRecords to check its order, its bounds and its reuse of
 * memory. Sizes around 64 and far above it make the records run across blocks, and blocks given
 * back by Clear must serve another instance without new allocation.
 */
using Kingtrail.Server.World.Entities;

namespace Kingtrail.Server.Tests.World;

public sealed class PendingAoiRecordsTests
{
    /// <summary>
    /// Two bytes keep numbers above 255 distinct, which the 1000-record case needs.
    /// </summary>
    private static ReadOnlyMemory<byte> Record(int i) => new[] { (byte)i, (byte)(i >> 8) };

    [Theory]
    [InlineData(1, 0)]
    [InlineData(64, 1)]
    [InlineData(65, 64)]
    [InlineData(1000, 3)]
    public void Records_come_out_in_order_across_blocks_and_a_refill_after_clearing_holds_only_its_own(int first, int second)
    {
        var pending = new PendingAoiRecords();
        foreach (var count in new[] { first, second })
        {
            pending.Clear();
            // Numbering starts at the count, so a record left from the first fill would show: 65
            // records begin at 65, the refill of 64 at 64.
            for (var i = 0; i < count; i++) pending.Add(Record(i + count));

            Assert.Equal(count, pending.Count);
            Assert.Equal(Enumerable.Range(count, count).Select(i => Record(i).ToArray()), pending.Select(r => r.ToArray()));
            Assert.Throws<ArgumentOutOfRangeException>(() => pending[count]);
        }
    }

    [Fact]
    public void Once_a_crowd_s_area_has_gone_out_the_next_one_allocates_nothing()
    {
        var newcomer = new PendingAoiRecords();
        var next = new PendingAoiRecords();
        var record = Record(1);
        for (var i = 0; i < 1000; i++) newcomer.Add(record);
        newcomer.Clear();
        // The block list of the next player grows once; the blocks themselves are the newcomer's.
        for (var i = 0; i < 1000; i++) next.Add(record);
        next.Clear();

        // Counts this thread's allocations only, so tests running in parallel do not disturb it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++) next.Add(record);
        next.Clear();

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
