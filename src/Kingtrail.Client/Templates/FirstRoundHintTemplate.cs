/*
 * Builds the first round's hint under the given parent and returns its component with the banner
 * and both labels already assigned. The labels start empty and the banner starts inactive, so
 * nothing shows until the banner is activated and a text is set.
 */
using System.Numerics;
using Kingtrail.Client.UI;
using Kingtrail.Engine.Core;
using Kingtrail.Engine.UI;

namespace Kingtrail.Client.Templates;

/// <summary>The first round's hint: a glass band at the top centre, below the keys' line, with one line of gold text.</summary>
internal static class FirstRoundHintTemplate
{
    public static readonly Vector2 BannerSize = new(780f, 96f);

    public static UIFirstRoundHint Build(Transform parent)
    {
        var holder = UIObject.Create("firstRoundHint", parent).Place(new Vector2(0.5f, 1f), BannerSize, new Vector2(0f, -104f));
        var hint = holder.AddComponent<UIFirstRoundHint>();
        var banner = Widgets.Box("banner", holder.Transform, WorldHudTemplate.Glass with { A = 0.8f });
        banner.RaycastTarget = false;
        banner.GameObject.Fill();
        hint.banner = banner.GameObject;
        hint.text = Widgets.Label("text", banner.Transform, string.Empty, 26, Palette.Gold);
        hint.text.GameObject.Place(new Vector2(0.5f, 1f), new Vector2(BannerSize.X, 56f), new Vector2(0f, -30f));
        hint.hiddenText = Widgets.Label("hiddenText", banner.Transform, string.Empty, 20, Palette.Gold);
        hint.hiddenText.GameObject.Place(new Vector2(0.5f, 0f), new Vector2(BannerSize.X, 36f), new Vector2(0f, 26f));
        // Switches off the banner alone: the holder keeps its own active flag, so the hint
        // component on it is not disabled together with what it shows.
        banner.GameObject.SetActive(false);
        return hint;
    }
}
