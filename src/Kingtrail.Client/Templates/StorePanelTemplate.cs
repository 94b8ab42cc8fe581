using System.Numerics;
using Kingtrail.Client.UI;
using Kingtrail.Engine.Core;
using Kingtrail.Engine.Rendering;
using Kingtrail.Engine.UI;

namespace Kingtrail.Client.Templates;

/// <summary>The lobby's store panel: a window of offer cards and the tip line below them.</summary>
internal static class StorePanelTemplate
{
    /// <summary>More rows than the store table has offers; rows without an offer hide themselves.</summary>
    public const int RowCount = 4;

    private static readonly Vector2 CardSize = new(220f, 300f);

    /// <summary>
    /// The store panel, hidden until the lobby's store button: a window of goods rows with the tip
    /// line below them, carrying the <see cref="UIStore"/>, which wakes when the panel is first shown.
    /// </summary>
    public static GameObject Build(Transform parent, Action onClose, int rowCount = RowCount)
    {
        var (panel, _) = Widgets.Window("storePanel", parent, new Vector2(1100f, 470f), "Store.Title"); // as wide as the hero store: it covers the menu buttons
        Widgets.CloseButton(panel.Transform, onClose);
        var content = Widgets.Grid(
            "goods", panel.Transform, new Vector2(-40f, -(Widgets.TitleBarHeight + 100f)), new Vector2(0f, 18f - (Widgets.TitleBarHeight / 2f)), CardSize, spacing: 24f, columns: rowCount);

        var store = panel.AddComponent<UIStore>();
        store.uiItems = Enumerable.Range(0, rowCount).Select(i => BuildRow($"goods_{i}", content.Transform)).ToArray();
        store.tipTxt = Widgets.Label("tipTxt", panel.Transform, string.Empty, 28, Palette.Gold);
        store.tipTxt.GameObject.Place(new Vector2(0.5f, 0f), new Vector2(600f, 50f), new Vector2(0f, 40f));
        panel.SetActive(false);
        return panel;
    }

    private static UIStoreItem BuildRow(string name, Transform parent)
    {
        var card = Widgets.Box(name, parent, Palette.Row);
        var item = card.GameObject.AddComponent<UIStoreItem>();
        item.image = Widgets.Box("image", card.Transform, Color.White);
        item.image.RaycastTarget = false;
        item.image.GameObject.Place(new Vector2(0.5f, 1f), new Vector2(120f, 120f), new Vector2(0f, -80f));
        item.nameTxt = Widgets.Label("nameTxt", card.Transform, string.Empty, 28, Palette.Text);
        item.nameTxt.GameObject.Place(new Vector2(0.5f, 1f), new Vector2(200f, 40f), new Vector2(0f, -166f));
        item.priceTxt = Widgets.Label("priceTxt", card.Transform, string.Empty, 26, Palette.Gold);
        item.priceTxt.GameObject.Place(new Vector2(0.5f, 1f), new Vector2(200f, 36f), new Vector2(0f, -204f));
        Widgets.LabelButton("buyBtn", card.Transform, "Store.Buy", Palette.Primary, onClick: null, fontSize: 26)
            .GameObject.Place(new Vector2(0.5f, 0f), new Vector2(170f, 52f), new Vector2(0f, 40f));
        return item;
    }
}
