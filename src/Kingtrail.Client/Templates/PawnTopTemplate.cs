using System.Numerics;
using Kingtrail.Client.UI;
using Kingtrail.Engine.Core;
using Kingtrail.Engine.Rendering;
using Kingtrail.Engine.UI;

namespace Kingtrail.Client.Templates;

/// <summary>
/// The floating-bars form "UITopCanvas": a full-screen layer that takes no presses, holding the
/// hidden template of one pawn's item, a name over a health bar with room for a floating number.
/// </summary>
internal static class PawnTopTemplate
{
    public const string Name = "UITopCanvas";

    /// <summary>Just above the top of a chess piece.</summary>
    public const float HeightOffset = 1.8f;

    private static readonly Color BarBack = new(0f, 0f, 0f, 0.55f);
    private static readonly Color Friend = Color.FromBytes(92, 204, 92);

    // A template of its own, so that the form can copy it for every pawn.
    private static readonly Template ItemTemplate = new("itemTemplate", BuildItem);

    public static GameObject Build()
    {
        var (root, top) = Widgets.FormRoot<UIPawnTop>(Name);

        // The bars hang in the 3D view, under the HUD and its game-over panel, though opened after the HUD
        // in the same group: one depth step in a group is 100, so the canvas starts more than that below.
        root.GetComponent<Canvas>()!.SortingOrder = -150;
        top.itemTemplate = ItemTemplate.Instantiate(root.Transform);
        return root;
    }

    private static GameObject BuildItem()
    {
        var item = UIObject.Create("itemTemplate");
        var rect = (RectTransform)item.Transform;
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.Pivot = new Vector2(0.5f, 0f);
        rect.SizeDelta = new Vector2(200f, 48f);
        var logic = item.AddComponent<UIPawnTopItem>();
        logic.heightOffset = HeightOffset;

        logic.pawnName = Widgets.Label("pawnName", item.Transform, string.Empty, 20, Palette.Text);
        logic.pawnName.GameObject.Place(new Vector2(0.5f, 1f), new Vector2(200f, 26f), new Vector2(0f, -13f));

        var bar = Widgets.Box("bloodSlider", item.Transform, BarBack).GameObject
            .Place(new Vector2(0.5f, 0f), new Vector2(110f, 12f), new Vector2(0f, 8f));
        logic.fillImg = Widgets.Box("fill", bar.Transform, Friend);
        logic.fillImg.GameObject.Fill(1f);
        logic.fillImg.RaycastTarget = false;
        logic.bloodSlider = bar.AddComponent<Slider>();
        logic.bloodSlider.FillRect = (RectTransform)logic.fillImg.Transform;
        bar.GetComponent<Image>()!.RaycastTarget = false;

        logic.bloodText = Widgets.Label("bloodText", item.Transform, string.Empty, 40, Palette.Warning);
        logic.bloodText.GameObject.Place(new Vector2(0.5f, 1f), new Vector2(160f, 48f), new Vector2(0f, 28f));
        return item;
    }
}
