/*
 * Hosts the store panel in a bare form so that tests can open it by its template name. Register
 * hands the resource manager a factory, and Build puts the panel under a new form root with a
 * close callback that does nothing.
 */
using Kingtrail.Client.Entry;
using Kingtrail.Client.Templates;
using Kingtrail.Client.UI;
using Kingtrail.Engine.Core;
using Kingtrail.Framework.Resource;

namespace Kingtrail.Client.Tests.UI;

/// <summary>A form that carries the store panel as the lobby does, with five goods rows.</summary>
internal sealed class StoreProbe : UGuiForm
{
    public const string TemplateName = "StoreProbe";
    public const int Rows = 5;

    /// <summary>
    /// Inactive children are searched too, so the panel is found while it is hidden.
    /// </summary>
    public GameObject Panel => GetComponentInChildren<UIStore>(includeInactive: true)!.GameObject;

    public UIStore Store => Panel.GetComponent<UIStore>()!;

    public static void Register(ResourceManager resources) =>
        resources.RegisterTemplate(AssetUtility.GetUIFormAsset(TemplateName), () => new Template(TemplateName, Build));

    private static GameObject Build()
    {
        var (root, _) = Widgets.FormRoot<StoreProbe>(TemplateName);
        StorePanelTemplate.Build(root.Transform, onClose: () => { }, Rows);
        return root;
    }
}
