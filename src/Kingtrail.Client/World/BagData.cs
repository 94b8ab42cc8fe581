using Kingtrail.Client.Entry;
using Kingtrail.Client.Network;
using Ptm;

namespace Kingtrail.Client.World;

/// <summary>
/// The player's items, one entry per item id. It lives with the player record, so it outlives the
/// world; every change raises the bag-changed event for the screens.
/// </summary>
public sealed class BagData
{
    /// <summary>More units than this in all make the bag full.</summary>
    private const int Capacity = 2;

    public BagData()
    {
    }

    /// <summary>A bag of the given items, in order; a later entry of the same id replaces an earlier one.</summary>
    public BagData(IEnumerable<BagItem> items)
    {
        foreach (var item in items)
        {
            PropDict[item.CfgID] = item;
        }

        FireChanged(null);
    }

    public Dictionary<uint, BagItem> PropDict { get; } = new();

    public bool IsFull()
    {
        ulong units = 0;
        foreach (var item in PropDict.Values)
        {
            units += item.Count;
        }

        return units > Capacity;
    }

    /// <summary>Sets the item's count: the server sends the new total, not an increment.</summary>
    public void AcquireProp(PropItem item)
    {
        if (PropDict.TryGetValue(item.CfgID, out var held))
        {
            held.Count = item.Count;
        }
        else
        {
            PropDict.Add(item.CfgID, new BagItem(item));
        }

        FireChanged(item.CfgID);
    }

    /// <summary>Takes units out; the entry goes when none is left. The event follows even for an item not held.</summary>
    public void MinusProp(uint propID, uint count)
    {
        if (PropDict.TryGetValue(propID, out var held))
        {
            // Taking more than is held empties the entry rather than wrapping the count round.
            held.Count = count >= held.Count ? 0 : held.Count - count;
            if (held.Count == 0)
            {
                PropDict.Remove(propID);
            }
        }

        FireChanged(propID);
    }

    public BagItem? GetItem(uint propID) => PropDict.GetValueOrDefault(propID);

    /// <summary>Drops a flag still held when the world is left; the screens need no word of it.</summary>
    public void ClearFlag() => PropDict.Remove(Constant.Prop.Flag);

    private void FireChanged(uint? propID) =>
        GameEntry.Event.Fire(this, Constant.UIEventDef.BagDataChangedEventId, propID);

    public sealed class BagItem
    {
        public BagItem(uint cfgID, uint count)
        {
            CfgID = cfgID;
            Count = count;
        }

        public BagItem(PropItem item)
            : this(item.CfgID, item.Count)
        {
        }

        public uint CfgID { get; }

        public uint Count { get; set; }
    }
}
