using System.Numerics;

namespace Kingtrail.Server.World;

/// <summary>
/// A set of entities by their slot numbers: membership is one bit, which the area update tests for
/// every entity near every player at each look.
/// </summary>
internal sealed class EntitySet
{
    private ulong[] bits = new ulong[8];

    public int Count { get; private set; }

    public bool Add(WorldEntity entity)
    {
        var slot = entity.Slot;
        if (slot >> 6 >= bits.Length) Array.Resize(ref bits, Math.Max(bits.Length * 2, (slot >> 6) + 1));
        ref var word = ref bits[slot >> 6];
        var bit = 1UL << slot;
        if ((word & bit) != 0) return false;
        word |= bit;
        Count++;
        return true;
    }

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
        for (var i = 0; i < bits.Length; i++)
        {
            for (var word = bits[i]; word != 0; word &= word - 1)
                into.Add(slots[i * 64 + BitOperations.TrailingZeroCount(word)]!);
        }
    }
}
