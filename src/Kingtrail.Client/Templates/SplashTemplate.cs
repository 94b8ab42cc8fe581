/*
 * Assembles the splash screen from a full-size background and two centred labels; the form
 * component needs no references to them, so it is discarded.
 */
using System.Numerics;
using Kingtrail.Client.UI;
using Kingtrail.Engine.Core;

namespace Kingtrail.Client.Templates;

/// <summary>The splash screen: the game's name and subtitle on the backdrop.</summary>
internal static class SplashTemplate
{
    public const string Name = "UISplashPanel";

    public static GameObject Build()
    {
        var (root, _) = Widgets.FormRoot<UISplashPanel>(Name);
        // Created before the labels so that they are drawn over it.
        Widgets.Box("background", root.Transform, Palette.Backdrop).GameObject.Fill();
        Widgets.Label("title", root.Transform, "Splash.Title", 96, Palette.Gold)
            .GameObject.Place(Widgets.Centre, new Vector2(900f, 140f), new Vector2(0f, 60f));
        // Its top edge, at -10, meets the bottom edge of the title's area.
        Widgets.Label("subtitle", root.Transform, "Splash.Subtitle", 44, Palette.Text)
            .GameObject.Place(Widgets.Centre, new Vector2(900f, 80f), new Vector2(0f, -50f));
        return root;
    }
}
