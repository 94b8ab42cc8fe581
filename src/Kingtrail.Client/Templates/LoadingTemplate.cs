using System.Numerics;
using Kingtrail.Client.UI;
using Kingtrail.Engine.Core;
using Kingtrail.Engine.UI;

namespace Kingtrail.Client.Templates;

/// <summary>The loading bar object: a backdrop with a tip and a bar, drawn above every form.</summary>
internal static class LoadingTemplate
{
    public const string Name = "UILoading";

    /// <summary>Above the bands of all UI groups, so the bar hides the screens being built behind it.</summary>
    public const int SortingOrder = 1_000_000;

    public static GameObject Build()
    {
        var root = UIObject.Create(Name);
        root.AddComponent<Canvas>().SortingOrder = SortingOrder;
        Widgets.Box("background", root.Transform, Palette.Backdrop).GameObject.Fill();
        var tip = Widgets.Label("tip", root.Transform, string.Empty, 32, Palette.Text);
        tip.GameObject.Place(new Vector2(0.5f, 0f), new Vector2(600f, 60f), new Vector2(0f, 150f));

        var bar = Widgets.Box("bar", root.Transform, Palette.PanelInset).GameObject
            .Place(new Vector2(0.5f, 0f), new Vector2(800f, 28f), new Vector2(0f, 100f));
        var fill = Widgets.Box("fill", bar.Transform, Palette.Primary).GameObject.Fill();
        var slider = bar.AddComponent<Slider>();
        slider.FillRect = (RectTransform)fill.Transform;

        var loading = root.AddComponent<UILoading>();
        loading.slider = slider;
        loading.tip = tip;
        return root;
    }
}
