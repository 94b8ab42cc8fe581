/*
 * Builds a form with a single advert button in code. Register has to run before the form can be
 * opened by its template name; Build then creates the button, and OnInit hands it to the advert
 * utility.
 */
using System.Numerics;
using Kingtrail.Client.Network;
using Kingtrail.Client.Procedures;
using Kingtrail.Client.Templates;
using Kingtrail.Client.UI;
using Kingtrail.Engine.Core;
using Kingtrail.Engine.UI;
using Kingtrail.Framework.Resource;

namespace Kingtrail.Client.Tests.UI;

/// <summary>A form that registers its advert button at init and asks for the reward after a finished advert, as the lobby does.</summary>
internal sealed class AdvertProbe : UGuiForm
{
    public const string TemplateName = "AdvertProbe";

    internal Button adBtn = null!;

    public static void Register(ResourceManager resources) =>
        resources.RegisterTemplate(AssetUtility.GetUIFormAsset(TemplateName), () => new Template(TemplateName, Build));

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        // The utility must have been created before this form opens, because Instance is
        // dereferenced without a check. The click handling comes from this call, since Build
        // passes a null onClick.
        MonetizatioUtility.Instance!.InitUserData(adBtn, ClientAPI.Instance.RequestAdReward);
    }

    private static GameObject Build()
    {
        var (root, form) = Widgets.FormRoot<AdvertProbe>(TemplateName);
        form.adBtn = Widgets.LabelButton("adBtn", root.Transform, "Ad.Loading", Palette.Primary, onClick: null);
        form.adBtn.GameObject.Place(Widgets.Centre, new Vector2(240f, 64f));
        return root;
    }
}
