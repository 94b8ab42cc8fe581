using System.Numerics;
using Kingtrail.Client.Procedures;
using Kingtrail.Client.Templates;
using Kingtrail.Client.UI;
using Kingtrail.Engine.Core;
using Kingtrail.Framework.Resource;

namespace Kingtrail.Client.Tests.UI;

/// <summary>A form that carries the store panel as the lobby does: a hidden window with five goods rows.</summary>
internal sealed class StoreProbe : UGuiForm
{
    public const string TemplateName = "StoreProbe";
    public const int Rows = 5;

    public GameObject Panel => GetComponentInChildren<UIStore>(includeInactive: true)!.GameObject;

    public UIStore Store => Panel.GetComponent<UIStore>()!;

    public static void Register(ResourceManager resources) =>
        resources.RegisterTemplate(AssetUtility.GetUIFormAsset(TemplateName), () => new Template(TemplateName, Build));

    private static GameObject Build()
    {
        var (root, _) = Widgets.FormRoot<StoreProbe>(TemplateName);
        var (panel, _) = Widgets.Window("storePanel", root.Transform, new Vector2(1240f, 560f), "Store.Title");
        StorePanelTemplate.Build(panel, Rows);
        panel.SetActive(false);
        return root;
    }
}
