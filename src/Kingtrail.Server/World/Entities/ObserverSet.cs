namespace Kingtrail.Server.World.Entities;

/// <summary>
/// The players who see an entity, one bit each by slot number. In a crowd every pawn is seen by
/// hundreds: a hash set per pawn grew through a dozen arrays to some 27 kB while a crowd entered,
/// where the bits of a thousand slots take 128 bytes.
/// </summary>
internal sealed class ObserverSet
{
    private readonly EntitySet members = new();
    /// <summary>Unset until the entity enters the world, before which it has no observers to find.</summary>
    private List<WorldEntity?>? slots;

    public int Count => members.Count;

    /// <summary>The world's slot table, through which the members are found; given as the entity enters the world.</summary>
    public void FindIn(List<WorldEntity?> table) => slots = table;

    public bool Add(Player player) => members.Add(player);

    public bool Remove(Player player) => members.Remove(player);

    public void Clear() => members.Clear();

    /// <summary>The members by slot, lowest first; allocates nothing.</summary>
    public Enumerator GetEnumerator() => new(members.GetEnumerator(), slots);

    public struct Enumerator(EntitySet.SlotEnumerator members, List<WorldEntity?>? slots)
    {
        private EntitySet.SlotEnumerator members = members;

        public readonly Player Current => (Player)slots![members.Current]!;

        public bool MoveNext() => members.MoveNext();
    }
}
