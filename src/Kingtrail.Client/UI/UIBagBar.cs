using Kingtrail.Client.Config;
using Kingtrail.Client.Network;
using Kingtrail.Client.World;
using Kingtrail.Engine.Core;

namespace Kingtrail.Client.UI;

/// <summary>
/// The HUD's row of item slots: every unit in the bag takes a slot of its own, in the bag's order,
/// and a tap uses that item and starts the cooldown on every slot that holds it.
/// </summary>
public sealed class UIBagBar : Behaviour
{
    private readonly SortedDictionary<int, UIBagItem> bagItemDict = new();
    private readonly List<BagData.BagItem> units = new();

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

    /// <summary>Shows the bag again; which item changed does not matter, the whole bar follows the bag.</summary>
    public void Refresh(uint changedPropID = 0)
    {
        units.Clear();
        if (playerComp?.GetBagData() is { } bag)
        {
            foreach (var item in bag.PropDict.Values)
            {
                // a count past the slots would only fill the list: stop at as many units as there are slots
                for (uint n = 0; n < item.Count && units.Count < bagItemDict.Count; n++)
                {
                    units.Add(item);
                }
            }
        }

        var i = 0;
        foreach (var slot in bagItemDict.Values)
        {
            if (i < units.Count)
            {
                slot.SetData(units[i]);
            }
            else
            {
                slot.Clear();
            }

            i++;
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
