using System.Numerics;
using Kingtrail.Client.UI;
using Kingtrail.Engine.Core;
using Kingtrail.Engine.Rendering;
using Kingtrail.Engine.UI;

namespace Kingtrail.Client.Templates;

/// <summary>
/// One item slot of the bag bar and the bag panel: a button on a glass square, the item's icon, a
/// gold selection frame (hidden), a cooldown sweep, and a small key label in the corner.
/// </summary>
internal static class BagSlotTemplate
{
    public static UIBagItem Build(string name, Transform? parent, Color glass, Color cooldown, string? keyLabel = null)
    {
        var slot = UIObject.Create<Image>(name, parent);
        slot.Color = glass;
        var button = slot.GameObject.AddComponent<Button>();
        button.TargetGraphic = slot;
        var item = slot.GameObject.AddComponent<UIBagItem>();

        var frame = Widgets.Box("frame", slot.Transform, Palette.Gold);
        frame.GameObject.Fill(-4f);
        frame.RaycastTarget = false;
        frame.GameObject.SetActive(false);
        // the frame is a gold square behind the slot's face: drawn first, it shows as a border
        frame.Transform.SetSiblingIndex(0);
        var face = Widgets.Box("face", slot.Transform, glass);
        face.GameObject.Fill();
        face.RaycastTarget = false;
        face.Transform.SetSiblingIndex(1);

        item.imgIcon = Widgets.Box("imgIcon", slot.Transform, Color.White);
        item.imgIcon.GameObject.Fill(8f);
        item.imgIcon.RaycastTarget = false;
        item.imgIcon.Enabled = false;
        item.button = button;
        item.frame = frame;

        var cd = Widgets.Box("cd", slot.Transform, cooldown);
        cd.GameObject.Fill();
        cd.RaycastTarget = false;
        WorldHudTemplate.Sweep(cd, button);

        if (keyLabel is not null)
        {
            Widgets.Label("key", slot.Transform, keyLabel, 16, Palette.Muted, TextAnchor.UpperLeft)
                .GameObject.Place(new Vector2(0f, 1f), new Vector2(24f, 22f), new Vector2(14f, -13f));
        }

        return item;
    }
}
