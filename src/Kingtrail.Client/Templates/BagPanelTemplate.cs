using System.Numerics;
using Kingtrail.Client.UI;
using Kingtrail.Engine.Core;
using Kingtrail.Engine.UI;

namespace Kingtrail.Client.Templates;

/// <summary>
/// The bag panel "UIBagPanel": a window the player drags by any point, with the bag's entries in a
/// grid, a hint, the panel's own bar of six slots and a close button. It has no shade, so the HUD
/// below it stays in play.
/// </summary>
internal static class BagPanelTemplate
{
    public const int BarSlots = 6;

    private const float EntrySize = 84f;
    private const float BarSlotSize = 64f;
    private static readonly Vector2 WindowSize = new(560f, 440f);

    private static readonly Template EntryTemplate = new("itemTemplate", () =>
        BagSlotTemplate.Build("itemTemplate", null, WorldHudTemplate.Glass, WorldHudTemplate.Cooldown).GameObject);

    public static GameObject Build()
    {
        var (root, panel) = Widgets.FormRoot<UIBagPanel>(UIBagPanel.TemplateName);
        var (window, _) = Widgets.Window("window", root.Transform, WindowSize, "World.Bag");

        // placed by its lower-left corner, as the drag keeps it, so the drag's pivot changes nothing at first
        var rect = (RectTransform)window.Transform;
        rect.Pivot = Vector2.Zero;
        rect.AnchoredPosition = -WindowSize / 2f;
        window.AddComponent<UIDragPanel>();
        Widgets.CloseButton(window.Transform, panel.Close);

        var content = Widgets.Grid("content", window.Transform, new Vector2(-40f, -256f), new Vector2(0f, 48f), new Vector2(EntrySize), 12f, columns: 5);
        panel.contentTran = content.Transform;
        panel.itemTemplate = EntryTemplate.Instantiate(content.Transform);

        Widgets.Label("hint", window.Transform, "Bag.Hint", 20, Palette.Muted)
            .GameObject.Place(new Vector2(0.5f, 0f), new Vector2(520f, 30f), new Vector2(0f, 128f));

        const float gap = 10f;
        var width = (BarSlots * BarSlotSize) + ((BarSlots - 1) * gap);
        var bar = UIObject.Create("barPanel", window.Transform).Place(new Vector2(0.5f, 0f), new Vector2(width, BarSlotSize), new Vector2(0f, 64f));
        for (var i = 0; i < BarSlots; i++)
        {
            BagSlotTemplate.Build($"slot{i}", bar.Transform, WorldHudTemplate.Glass, WorldHudTemplate.Cooldown)
                .GameObject.Place(new Vector2(0f, 0.5f), new Vector2(BarSlotSize), new Vector2((BarSlotSize / 2f) + (i * (BarSlotSize + gap)), 0f));
        }

        panel.barPanelTran = bar.Transform;
        return root;
    }
}
