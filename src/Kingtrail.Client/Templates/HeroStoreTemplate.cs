/*
 * Builds the hero store form and hands its component the parts it works with. Build lays out the
 * modal window and its grid, then instantiates Card, whose factory BuildCard wires one
 * UIHeroStoreItem to its own images, texts and buttons. That instance stays inactive in the grid,
 * and the form keeps the grid and the card as contentTran and rowTemplate.
 */
using System.Numerics;
using Kingtrail.Client.UI;
using Kingtrail.Engine.Core;
using Kingtrail.Engine.Rendering;
using Kingtrail.Engine.UI;

namespace Kingtrail.Client.Templates;

/// <summary>The hero store: a window of hero cards, copied at every open from a hidden card.</summary>
internal static class HeroStoreTemplate
{
    public const string Name = "UIHeroStore";

    /// <summary>
    /// Stands above Card because static initialisers run in textual order, so the size is set by
    /// the time BuildCard can run.
    /// </summary>
    private static readonly Vector2 CardSize = new(230f, 330f);

    // the card is its own template so that the form can copy it
    private static readonly Template Card = new("heroRow", BuildCard);

    public static GameObject Build()
    {
        var (root, form) = Widgets.FormRoot<UIHeroStore>(Name);
        var (window, _) = Widgets.ModalWindow("window", root.Transform, new Vector2(1100f, 470f), "HeroStore.Title");
        Widgets.CloseButton(window.Transform, () => form.Close());

        // Four cards of 230 with three gaps of 30 take 1010 of the window's 1100.
        var content = Widgets.Grid(
            "content", window.Transform, new Vector2(-40f, -(Widgets.TitleBarHeight + 60f)), new Vector2(0f, -Widgets.TitleBarHeight / 2f), CardSize, spacing: 30f, columns: 4);

        form.contentTran = content.Transform;
        form.rowTemplate = Card.Instantiate(content.Transform);
        form.rowTemplate.SetActive(false);
        return root;
    }

    private static GameObject BuildCard()
    {
        var row = UIObject.Create("heroRow");
        var item = row.AddComponent<UIHeroStoreItem>();
        ((RectTransform)row.Transform).SizeDelta = CardSize;

        // The negative inset lets the gold reach 6 past the card on each side; made before the
        // card, it is covered except for that rim.
        item.frame = Widgets.Box("frame", row.Transform, Palette.Gold).GameObject.Fill(-6f);
        item.frame.GetComponent<Image>()!.RaycastTarget = false;

        var card = Widgets.Box("selectBtn", row.Transform, Palette.Row);
        card.GameObject.Fill();
        item.selectBtn = card.GameObject.AddComponent<Button>();
        item.selectBtn.TargetGraphic = card;
        item.selectBtn.OnClick.AddPersistentListener(item.OnClickSelected);

        item.icon = Widgets.Box("icon", row.Transform, Color.White);
        // The icon lies over selectBtn, so it must let clicks through to the button.
        item.icon.RaycastTarget = false;
        item.icon.GameObject.Place(new Vector2(0.5f, 1f), new Vector2(170f, 170f), new Vector2(0f, -100f));
        item.heroName = Widgets.Label("heroName", row.Transform, string.Empty, 30, Palette.Text);
        item.heroName.GameObject.Place(new Vector2(0.5f, 1f), new Vector2(210f, 44f), new Vector2(0f, -214f));

        // under the unlock button, so it shows once the hero is unlocked
        Widgets.Label("selectHint", row.Transform, "HeroStore.Select", 24, Palette.Muted)
            .GameObject.Place(new Vector2(0.5f, 0f), new Vector2(200f, 56f), new Vector2(0f, 44f));
        item.unlockBtn = Widgets.LabelButton("unlockBtn", row.Transform, "HeroStore.Unlock", Palette.Primary, item.OnClickUnlock, fontSize: 24);
        item.unlockBtn.GameObject.Place(new Vector2(0.5f, 0f), new Vector2(200f, 56f), new Vector2(0f, 44f));
        // Relies on LabelButton making the label its first child. The label moves left to share
        // the 200 wide button with the price: their centres are at 0.3 × 200 = 60 and 0.72 × 200 =
        // 144.
        var label = (RectTransform)item.unlockBtn.Transform.Children[0];
        label.GameObject.Place(new Vector2(0.3f, 0.5f), new Vector2(100f, 56f));
        item.unlockPriceText = Widgets.Label("unlockPriceText", item.unlockBtn.Transform, string.Empty, 24, Palette.DarkText);
        item.unlockPriceText.GameObject.Place(new Vector2(0.72f, 0.5f), new Vector2(100f, 56f));
        return row;
    }
}
