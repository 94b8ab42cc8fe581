using Kingtrail.Client.Config;
using Kingtrail.Client.Entry;
using Kingtrail.Client.World;
using Kingtrail.Engine.Core;
using Kingtrail.Engine.UI;
using Kingtrail.Framework.Resource;

namespace Kingtrail.Client.UI;

/// <summary>One item slot, in the bag bar or the bag panel: the item's icon, a button, a selection frame and a cooldown overlay.</summary>
public sealed class UIBagItem : Behaviour
{
    private static readonly LoadAssetCallbacks IconCallbacks = new(OnPropSpriteLoadSuccess);

    // set by the template; the icon is off while it has no picture
    internal Image imgIcon = null!;
    internal Button? button;
    internal Image? frame;

    public bool HasData { get; private set; }

    public uint PropID { get; private set; }

    public int Index { get; private set; }

    public CDComponent? CDComp { get; private set; }

    public Button? Button => button;

    public UIBagItem Init(int index, Action<int> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Index = index;
        button ??= GetComponent<Button>();
        if (button is not null)
        {
            button.OnClick.RemoveAllListeners();
            button.OnClick.AddListener(() => callback(Index));
        }

        CDComp = GetComponentInChildren<CDComponent>(includeInactive: true);
        return this;
    }

    public void SetData(BagData.BagItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        HasData = true;
        PropID = item.CfgID;
        SetSprite(item.CfgID);
    }

    /// <summary>Empties the slot; a cooldown running on it runs on.</summary>
    public void Clear()
    {
        imgIcon.OverrideSprite = null;
        imgIcon.Enabled = false;
        HasData = false;
        PropID = 0;
    }

    /// <summary>Loads the item's icon; an item without a record keeps the slot as it is.</summary>
    public void SetSprite(uint propID)
    {
        if (propID > int.MaxValue || ConfigHelper.GetPropCfg((int)propID) is not { } cfg)
        {
            return;
        }

        GameEntry.Resource.LoadAsset(AssetUtility.GetPropSpriteAsset(cfg.ResName), IconCallbacks, new IconLoad(this, propID));
    }

    public void ShowSelectFrame(bool show) => frame?.GameObject.SetActive(show);

    /// <summary>
    /// The icon arrives frames after it was asked for: a slot that was cleared or given another item
    /// meanwhile keeps what it shows now.
    /// </summary>
    private static void OnPropSpriteLoadSuccess(string assetName, object asset, float duration, object? userData)
    {
        var load = (IconLoad)userData!;
        if (load.Slot.IsDestroyed || !load.Slot.HasData || load.Slot.PropID != load.PropID)
        {
            return;
        }

        var icon = load.Slot.imgIcon;
        ConfigHelper.OnLoadAndSetSprite(assetName, asset, duration, icon);

        // an image without a picture is drawn as a plain square: the icon shows only with one
        icon.Enabled = icon.OverrideSprite is not null;
    }

    private sealed record IconLoad(UIBagItem Slot, uint PropID);
}
