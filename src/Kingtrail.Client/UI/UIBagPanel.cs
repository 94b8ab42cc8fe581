using Kingtrail.Client.World;
using Kingtrail.Engine.Core;

namespace Kingtrail.Client.UI;

/// <summary>
/// The bag panel: one entry per item kind in the bag, and the HUD's bar, where the player places a
/// picked entry's item or empties a slot; the HUD's bar keeps what is placed. It is made afresh at
/// every open (entries from 1, nothing selected, the bar as the HUD shows it).
/// </summary>
public sealed class UIBagPanel : UGuiForm
{
    public const string TemplateName = "UIBagPanel";

    /// <summary>Its own UI group, above the HUD ("Main", depth 10), below adverts.</summary>
    public const string UIGroupName = "Bag";
    public const int UIGroupDepth = 11;

    /// <summary>What the panel's grid shows: two rows of five; kinds past them are not shown.</summary>
    public const int MaxEntries = 10;

    private readonly SortedDictionary<int, UIBagItem> bagBarDict = new();
    private readonly Dictionary<int, UIBagItem> bagDict = new();
    private readonly List<UIBagItem> found = new();

    // set by the template
    internal Transform contentTran = null!;
    internal GameObject itemTemplate = null!;
    internal Transform barPanelTran = null!;

    private IPlayerUI? playerComp;
    private UIGameWorld.BagPanelParam? param;
    private int autoIndex;
    private int curSelectIndex;

    public int CurSelectIndex => curSelectIndex;

    public IReadOnlyDictionary<int, UIBagItem> Entries => bagDict;

    public IReadOnlyDictionary<int, UIBagItem> BarSlots => bagBarDict;

    /// <summary>The panel's bar: the slots below <see cref="barPanelTran"/>, by child index.</summary>
    public void InitBarPanel()
    {
        bagBarDict.Clear();
        var k = 0;
        foreach (var child in barPanelTran.Children)
        {
            if (child.GameObject.GetComponent<UIBagItem>() is { } slot)
            {
                bagBarDict[k] = slot.Init(k, OnClickBarItem);
            }

            k++;
        }
    }

    /// <summary>One entry per item kind, in the bag's order, numbered from 1.</summary>
    public void Init()
    {
        itemTemplate.SetActive(true);
        foreach (var item in (playerComp?.GetBagData() ?? new BagData()).PropDict.Values)
        {
            if (bagDict.Count == MaxEntries)
            {
                break;
            }

            var copy = GameObject.Instantiate(itemTemplate, contentTran).GetComponent<UIBagItem>()!;
            autoIndex += 1;
            copy.Init(autoIndex, OnClickItem);
            copy.SetData(item);
            bagDict[copy.Index] = copy;
        }

        itemTemplate.SetActive(false);
    }

    /// <summary>Frames the clicked entry alone; the selected entry clicked again stays selected.</summary>
    public void OnClickItem(int index)
    {
        UIClickSound.Play();
        if (curSelectIndex > 0 && bagDict.TryGetValue(curSelectIndex, out var selected))
        {
            selected.ShowSelectFrame(false);
        }

        if (index > 0 && bagDict.TryGetValue(index, out var clicked))
        {
            clicked.ShowSelectFrame(true);
            curSelectIndex = index;
        }
    }

    /// <summary>With an entry selected the slot takes its item; without, a filled slot is emptied.</summary>
    public void OnClickBarItem(int index)
    {
        UIClickSound.Play();
        if (!bagBarDict.TryGetValue(index, out var slot))
        {
            return;
        }

        var selected = curSelectIndex > 0 && bagDict.ContainsKey(curSelectIndex);
        if (!selected)
        {
            if (slot.HasData)
            {
                slot.Clear();
                param?.Bar?.Place(index, 0);
                ShowHudBar();
            }

            return;
        }

        SetBarItem(index, playerComp?.GetBagData() ?? new BagData());
    }

    public void SetBarItem(int index, BagData bag)
    {
        ArgumentNullException.ThrowIfNull(bag);
        var selected = bagDict[curSelectIndex];
        if (bag.GetItem(selected.PropID) is { } item && bagBarDict.TryGetValue(index, out var slot))
        {
            slot.SetData(item);
            param?.Bar?.Place(index, item.CfgID);
            ShowHudBar();
        }

        selected.ShowSelectFrame(false);
        curSelectIndex = 0;
    }

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        InitBarPanel();
    }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        param = userData as UIGameWorld.BagPanelParam;
        bagDict.Clear();
        autoIndex = 0;
        curSelectIndex = 0;
        itemTemplate.SetActive(false);
        contentTran.GameObject.GetComponentsInChildren(found);
        foreach (var entry in found)
        {
            GameObject.Destroy(entry.GameObject);
        }

        found.Clear();
        playerComp = param?.Player;
        ShowHudBar();
        Init();
    }

    /// <summary>The bar's slots as the HUD's bar shows them.</summary>
    private void ShowHudBar()
    {
        var bag = playerComp?.GetBagData() ?? new BagData();
        foreach (var (index, slot) in bagBarDict)
        {
            if (param?.Bar?.Slots.GetValueOrDefault(index) is { HasData: true } shown && bag.GetItem(shown.PropID) is { } item)
            {
                slot.SetData(item);
            }
            else
            {
                slot.Clear();
            }
        }
    }

    protected override void OnClose(object? userData)
    {
        base.OnClose(userData);
        param?.ClosedCallback?.Invoke();
    }
}
