using System.Numerics;
using Kingtrail.Engine.Logging;
using Kingtrail.Engine.Rendering;
using Kingtrail.Engine.UI;
using UiText = Kingtrail.Engine.UI.Text;

namespace Kingtrail.Desktop.Scenes;

/// <summary>
/// The engine's demo scene plus a name entry beside its button, and log lines for what the player
/// does there, so tools driving the window (scripts, simulated input) can see their effect.
/// </summary>
public static class DesktopDemo
{
    public const string ClickedLine = "demo: button clicked";
    public const string NameLinePrefix = "demo: name ";

    /// <summary>The entry's rect in canvas space (y up), right of the button.</summary>
    public static readonly Rect EntryRect = new(320f, 40f, 360f, 80f);

    public static void Build()
    {
        var demo = DemoScene.Build();
        demo.Button.OnClick.AddListener(() => Log.Info(ClickedLine));

        var entry = UIObject.Create<InputField>("NameInput", demo.Canvas.Transform);
        var rect = (RectTransform)entry.Transform;
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = Vector2.Zero;
        rect.AnchoredPosition = EntryRect.Min;
        rect.SizeDelta = EntryRect.Size;
        entry.GameObject.AddComponent<Image>().Color = Color.White;

        var text = UIObject.Create<UiText>("Text", entry.Transform);
        ((RectTransform)text.Transform).StretchOverParent();
        text.FontSize = 32;
        text.Color = Color.Black;
        text.Alignment = TextAnchor.MiddleLeft;
        text.RaycastTarget = false;
        entry.TextComponent = text;
        entry.OnEndEdit.AddListener(name => Log.Info(NameLinePrefix + name));
    }
}
