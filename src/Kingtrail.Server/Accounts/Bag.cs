namespace Kingtrail.Server.Accounts;

/// <summary>An account's items: item id to a positive count.</summary>
public sealed class Bag
{
    private readonly SortedDictionary<uint, uint> counts = new();
    private readonly Action changed;

    internal Bag(Action changed) => this.changed = changed;

    public uint TotalUnits { get; private set; }

    public IEnumerable<KeyValuePair<uint, uint>> Items => counts;

    public uint Count(uint propId) => counts.GetValueOrDefault(propId);

    public void Add(uint propId, uint units = 1)
    {
        if (units == 0) return;
        counts[propId] = Count(propId) + units;
        TotalUnits += units;
        changed();
    }

    /// <summary>Takes units out; false (and nothing taken) when the bag holds fewer.</summary>
    public bool TryRemove(uint propId, uint units = 1)
    {
        var have = Count(propId);
        if (units == 0 || have < units) return false;
        if (have == units) counts.Remove(propId);
        else counts[propId] = have - units;
        TotalUnits -= units;
        changed();
        return true;
    }

    /// <summary>Takes every unit of one item out and tells how many there were.</summary>
    public uint RemoveAll(uint propId)
    {
        var have = Count(propId);
        if (have > 0) TryRemove(propId, have);
        return have;
    }
}
