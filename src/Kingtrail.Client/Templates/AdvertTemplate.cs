/*
 * Builds the object tree of the advert screen and stores the countdown label and skip button in
 * the UIAdvert component on its root. That component supplies the skip handler, so the form has to
 * exist before the button is made. Text about the advert hangs below the picture area, while the
 * two controls hang below the root and stay in the window's corner.
 */
using System.Numerics;
using Kingtrail.Client.UI;
using Kingtrail.Client.UI.Adverts;
using Kingtrail.Engine.Core;

namespace Kingtrail.Client.Templates;

/// <summary>The advert overlay: a dark full-window screen with the advert's picture area, a countdown and a skip button.</summary>
internal static class AdvertTemplate
{
    /// <summary>
    /// Taken from the advert service's constant, so the name registered for this form cannot drift
    /// from the service's.
    /// </summary>
    public const string Name = DesktopAdvertService.FormAssetName;

    public static GameObject Build()
    {
        var (root, form) = Widgets.FormRoot<UIAdvert>(Name);
        Widgets.Box("background", root.Transform, Palette.Backdrop).GameObject.Fill();
        var screen = Widgets.Box("screen", root.Transform, Palette.PanelInset).GameObject
            .Place(Widgets.Centre, new Vector2(960f, 540f), new Vector2(0f, -20f));
        Widgets.Label("title", screen.Transform, "Advert.Playing", 56, Palette.Gold)
            .GameObject.Place(Widgets.Centre, new Vector2(900f, 90f), new Vector2(0f, 40f));
        Widgets.Label("tip", screen.Transform, "Advert.RewardTip", 30, Palette.Muted)
            .GameObject.Place(Widgets.Centre, new Vector2(900f, 60f), new Vector2(0f, -50f));

        // Starts blank. Both controls are placed from the top right corner: this one is centred
        // 250 units in and 80 wide, the button 110 in and 150 wide, which leaves 25 units between
        // them.
        form.countdownTxt = Widgets.Label("countdownTxt", root.Transform, string.Empty, 34, Palette.Text);
        form.countdownTxt.GameObject.Place(new Vector2(1f, 1f), new Vector2(80f, 56f), new Vector2(-250f, -44f));
        form.skipBtn = Widgets.LabelButton("skipBtn", root.Transform, "Advert.Skip", Palette.Neutral, form.OnClickSkip, fontSize: 26);
        form.skipBtn.GameObject.Place(new Vector2(1f, 1f), new Vector2(150f, 56f), new Vector2(-110f, -44f));
        return root;
    }
}
