/*
 * Builds the lobby's advert panel from shared widgets and hands its changing parts back as a
 * tuple, since no component is attached here to hold them. The caller keeps those references,
 * shows the panel, fills in the remaining count and wires the watch button.
 */
using System.Numerics;
using Kingtrail.Engine.Core;
using Kingtrail.Engine.UI;

namespace Kingtrail.Client.Templates;

/// <summary>The lobby's advert panel: an offer, the watch button (driven by the advert component), the rewards left today and the limit tip.</summary>
internal static class AdPanelTemplate
{
    public static (GameObject Panel, Button AdBtn, GameObject TipText, Text RemainText) Build(Transform parent, Action onClose)
    {
        var (panel, _) = Widgets.Window("adPanel", parent, new Vector2(600f, 380f), "Ad.Title");
        Widgets.CloseButton(panel.Transform, onClose);
        Widgets.Label("message", panel.Transform, "Ad.Message", 28, Palette.Text)
            .GameObject.Place(Widgets.Centre, new Vector2(540f, 80f), new Vector2(0f, 40f));
        // Takes the same rectangle as the remaining-count label below, so the two texts overlap if
        // both are active; the tip therefore starts hidden.
        var tip = Widgets.Label("adPanelTipText", panel.Transform, "Ad.LimitTip", 24, Palette.Warning).GameObject
            .Place(new Vector2(0.5f, 0f), new Vector2(540f, 40f), new Vector2(0f, 134f));
        tip.SetActive(false);
        var remain = Widgets.Label("adRemainText", panel.Transform, string.Empty, 24, Palette.Gold);
        remain.GameObject.Place(new Vector2(0.5f, 0f), new Vector2(540f, 40f), new Vector2(0f, 134f));
        // With a null onClick the button does nothing until the receiver of the tuple adds a
        // handler.
        var adBtn = Widgets.LabelButton("adBtn", panel.Transform, "Ad.Loading", Palette.Primary, onClick: null);
        adBtn.GameObject.Place(new Vector2(0.5f, 0f), new Vector2(260f, 68f), new Vector2(0f, 70f));
        panel.SetActive(false);
        return (panel, adBtn, tip, remain);
    }
}
