using Kingtrail.Client.Entry;
using Kingtrail.Client.UI;
using Kingtrail.Engine.Core;
using Kingtrail.Engine.UI;
using Kingtrail.Framework.Resource;

namespace Kingtrail.Client.Tests.UI;

/// <summary>
/// A form of the base behaviour only, from a small template: a canvas at sorting order 5 with a
/// nested canvas 3 above it, and texts with and without dictionary keys (one of them inactive).
/// </summary>
internal sealed class ProbeForm : UGuiForm
{
    public const string TemplateName = "ProbeForm";

    public const int TemplateOrder = 5;
    public const int NestedOffset = 3;

    public new CanvasGroup CanvasGroup => base.CanvasGroup;

    public Canvas NestedCanvas => GameObject.Transform.Find("nested")!.GameObject.GetComponent<Canvas>()!;

    public Text TextNamed(string name) => GameObject.GetComponentsInChildren<Text>(includeInactive: true).Single(t => t.Name == name);

    public static void Register(ResourceManager resources) =>
        resources.RegisterTemplate(AssetUtility.GetUIFormAsset(TemplateName), () => new Template(TemplateName, Build));

    private static GameObject Build()
    {
        var root = UIObject.Create(TemplateName);
        root.AddComponent<Canvas>().SortingOrder = TemplateOrder;
        root.AddComponent<ProbeForm>();
        var nested = UIObject.Create("nested", root.Transform);
        nested.AddComponent<Canvas>().SortingOrder = TemplateOrder + NestedOffset;
        AddText(root, "key", "Common.OK");
        AddText(root, "plain", "Kingtrail");
        AddText(root, "empty", string.Empty);
        AddText(nested, "hidden", "Lobby.Store").GameObject.SetActive(false);
        return root;
    }

    private static Text AddText(GameObject parent, string name, string content)
    {
        var text = UIObject.Create<Text>(name, parent.Transform);
        text.Content = content;
        return text;
    }
}
