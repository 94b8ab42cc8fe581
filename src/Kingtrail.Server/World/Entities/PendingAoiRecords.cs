using System.Collections;

namespace Kingtrail.Server.World.Entities;

/// <summary>
/// A player's area-of-interest records waiting for its next <c>EntityAOIS</c>, in order, kept in blocks
/// that go back to a spare stack when sent. A newcomer's first area in a crowd is a thousand records:
/// a list per player grew through eight arrays to 16 kB and kept it for good, while the blocks of one
/// newcomer's area serve the next.
/// </summary>
internal sealed class PendingAoiRecords : IReadOnlyList<ReadOnlyMemory<byte>>
{
    private const int BlockShift = 6;
    private const int BlockSize = 1 << BlockShift;

    // The world's thread is the only one that gathers records, so its spare blocks are its own.
    [ThreadStatic] private static Stack<ReadOnlyMemory<byte>[]>? spareBlocks;

    private readonly List<ReadOnlyMemory<byte>[]> blocks = [];

    public int Count { get; private set; }

    public ReadOnlyMemory<byte> this[int index] =>
        (uint)index < (uint)Count ? blocks[index >> BlockShift][index & (BlockSize - 1)] : throw new ArgumentOutOfRangeException(nameof(index));

    public void Add(ReadOnlyMemory<byte> record)
    {
        if (Count == blocks.Count << BlockShift)
            blocks.Add((spareBlocks ??= new()).TryPop(out var spare) ? spare : new ReadOnlyMemory<byte>[BlockSize]);
        blocks[Count >> BlockShift][Count & (BlockSize - 1)] = record;
        Count++;
    }

    /// <summary>Empties the queue; its blocks, cleared so they hold no record's bytes, are spare again.</summary>
    public void Clear()
    {
        if (blocks.Count == 0) return;
        var spare = spareBlocks ??= new();
        for (var i = 0; i < blocks.Count; i++)
        {
            blocks[i].AsSpan(0, Math.Min(BlockSize, Count - (i << BlockShift))).Clear();
            spare.Push(blocks[i]);
        }
        blocks.Clear();
        Count = 0;
    }

    public IEnumerator<ReadOnlyMemory<byte>> GetEnumerator()
    {
        for (var i = 0; i < Count; i++) yield return this[i];
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
