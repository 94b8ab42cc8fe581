using Kingtrail.Client.Config;
using Kingtrail.Client.Network;
using Kingtrail.Client.World;
using Kingtrail.Engine.Core;

namespace Kingtrail.Client.UI;

/// <summary>
/// The HUD's row of item slots: a slot the player filled or emptied in the bag panel keeps that,
/// while the item lasts; every other unit in the bag takes a free slot of its own, in the bag's
/// order. A tap uses that item and starts the cooldown on every slot that holds it.
/// </summary>
public sealed class UIBagBar : Behaviour
{
    private readonly SortedDictionary<int, UIBagItem> bagItemDict = new();
    private readonly List<BagData.BagItem> units = new();

    // slot index → the item the player put there, 0 for a slot the player emptied
    private readonly Dictionary<int, uint> placed = new();

    internal IPlayerUI? playerComp;
    internal UIGameWorld? uiGameWorld;

    /// <summary>The slots by index, in child order.</summary>
    public IReadOnlyDictionary<int, UIBagItem> Slots => bagItemDict;

    public override void Awake()
    {
        var k = 0;
        foreach (var child in Transform.Children)
        {
            if (child.GameObject.GetComponent<UIBagItem>() is { } slot)
            {
                bagItemDict[k] = slot.Init(k, OnClickItem);
            }

            k++;
        }
    }

    /// <summary>The bag panel's placing: the slot keeps <paramref name="propID"/> (0 keeps it empty).</summary>
    public void Place(int index, uint propID)
    {
        placed[index] = propID;
        Refresh();
    }

    /// <summary>Shows the bag again; which item changed does not matter, the whole bar follows the bag.</summary>
    public void Refresh(uint changedPropID = 0)
    {
        var bag = playerComp?.GetBagData() ?? new BagData();
        foreach (var (index, propID) in placed.ToArray())
        {
            if (propID != 0 && bag.GetItem(propID) is null)
            {
                placed.Remove(index); // a placed item used up frees its slot
            }
        }

        units.Clear();
        foreach (var item in bag.PropDict.Values)
        {
            var kept = placed.Values.Count(id => id == item.CfgID);
            // a count past the slots would only fill the list: stop at as many units as there are slots
            for (var n = kept; n < item.Count && units.Count < bagItemDict.Count; n++)
            {
                units.Add(item);
            }
        }

        var next = 0;
        foreach (var (index, slot) in bagItemDict)
        {
            if (placed.TryGetValue(index, out var propID))
            {
                Show(slot, propID == 0 ? null : bag.GetItem(propID));
            }
            else
            {
                Show(slot, next < units.Count ? units[next++] : null);
            }
        }
    }

    private static void Show(UIBagItem slot, BagData.BagItem? item)
    {
        if (item is null)
        {
            slot.Clear();
        }
        else
        {
            slot.SetData(item);
        }
    }

    /// <summary>Uses the slot's item (an empty slot asks for item 0) and cools down every slot of the same item.</summary>
    public void OnClickItem(int index)
    {
        UIClickSound.Play();
        var propID = bagItemDict.TryGetValue(index, out var clicked) ? clicked.PropID : 0u;
        ClientAPI.Instance.RequestUserProp(propID);
        if (propID > int.MaxValue || ConfigHelper.GetPropCfg((int)propID) is not { } cfg)
        {
            return;
        }

        foreach (var slot in bagItemDict.Values)
        {
            if (slot.PropID == propID)
            {
                slot.CDComp?.StartCounter(cfg.CoolDown + 1f);
            }
        }
    }
}
