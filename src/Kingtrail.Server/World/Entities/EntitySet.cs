using System.Numerics;

namespace Kingtrail.Server.World.Entities;

/// <summary>
/// A set of entities by their slot numbers: membership is one bit, which the area update tests for
/// every entity near every player at each look.
/// </summary>
internal sealed class EntitySet
{
    private ulong[] bits = new ulong[8];

    public int Count { get; private set; }

    public bool Add(WorldEntity entity) => Add(entity.Slot);

    public bool Add(int slot)
    {
        if (slot >> 6 >= bits.Length) Array.Resize(ref bits, Math.Max(bits.Length * 2, (slot >> 6) + 1));
        ref var word = ref bits[slot >> 6];
        var bit = 1UL << slot;
        if ((word & bit) != 0) return false;
        word |= bit;
        Count++;
        return true;
    }

    public bool Contains(int slot) => slot >= 0 && slot >> 6 < bits.Length && (bits[slot >> 6] & (1UL << slot)) != 0;

    public bool Remove(WorldEntity entity)
    {
        var slot = entity.Slot;
        if (slot < 0 || slot >> 6 >= bits.Length) return false;
        ref var word = ref bits[slot >> 6];
        var bit = 1UL << slot;
        if ((word & bit) == 0) return false;
        word &= ~bit;
        Count--;
        return true;
    }

    public void Clear()
    {
        Array.Clear(bits);
        Count = 0;
    }

    /// <summary>Adds every member to <paramref name="into"/>, found through the world's slot table.</summary>
    public void CopyTo(List<WorldEntity?> slots, List<WorldEntity> into)
    {
        for (var i = 0; i < bits.Length; i++) Add(bits[i], i, slots, into);
    }

    /// <summary>Adds every member that is not in <paramref name="except"/> to <paramref name="into"/>, by slot.</summary>
    public void CopyExcept(EntitySet except, List<WorldEntity?> slots, List<WorldEntity> into)
    {
        for (var i = 0; i < bits.Length; i++)
            Add(i < except.bits.Length ? bits[i] & ~except.bits[i] : bits[i], i, slots, into);
    }

    /// <summary>The members' slot numbers, lowest first.</summary>
    public SlotEnumerator GetEnumerator() => new(bits);

    private static void Add(ulong word, int index, List<WorldEntity?> slots, List<WorldEntity> into)
    {
        for (; word != 0; word &= word - 1)
            into.Add(slots[index * 64 + BitOperations.TrailingZeroCount(word)]!);
    }

    public struct SlotEnumerator(ulong[] bits)
    {
        private int index = -1;
        private ulong word;

        public int Current { get; private set; }

        public bool MoveNext()
        {
            while (word == 0)
            {
                if (++index >= bits.Length) return false;
                word = bits[index];
            }
            Current = index * 64 + BitOperations.TrailingZeroCount(word);
            word &= word - 1;
            return true;
        }
    }
}
