using System.Numerics;
using Kingtrail.Client.UI;
using Kingtrail.Engine.Core;
using Kingtrail.Engine.Rendering;
using Kingtrail.Engine.UI;
using Kingtrail.Framework.UI;

namespace Kingtrail.Client.Templates;

/// <summary>
/// The widget shapes the form templates share. Positions are in pixels of a 1280×720 screen, y up;
/// labels hold dictionary keys that the form base replaces when the form is created.
/// </summary>
internal static class Widgets
{
    public const float TitleBarHeight = 64f;

    public static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>The root of a form template: a UI object with its canvas and its form logic.</summary>
    public static (GameObject Root, T Form) FormRoot<T>(string name)
        where T : UIFormLogic, new()
    {
        var root = UIObject.Create(name);
        root.AddComponent<Canvas>();
        return (root, root.AddComponent<T>());
    }

    /// <summary>Puts the rect's centre at <paramref name="offset"/> from the anchor point (fractions of the parent).</summary>
    public static GameObject Place(this GameObject gameObject, Vector2 anchor, Vector2 size, Vector2 offset = default)
    {
        var rect = (RectTransform)gameObject.Transform;
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.SizeDelta = size;
        rect.AnchoredPosition = offset;
        return gameObject;
    }

    /// <summary>Covers the parent, less <paramref name="inset"/> pixels on every side.</summary>
    public static GameObject Fill(this GameObject gameObject, float inset = 0f)
    {
        var rect = (RectTransform)gameObject.Transform;
        rect.StretchOverParent();
        rect.SizeDelta = new Vector2(-2f * inset);
        return gameObject;
    }

    /// <summary>A strip across the whole width of the parent, at its top or its bottom.</summary>
    public static GameObject Band(string name, Transform parent, Color color, float height, bool top)
    {
        var band = Box(name, parent, color).GameObject;
        var rect = (RectTransform)band.Transform;
        var edge = top ? 1f : 0f;
        rect.AnchorMin = new Vector2(0f, edge);
        rect.AnchorMax = new Vector2(1f, edge);
        rect.SizeDelta = new Vector2(0f, height);
        rect.AnchoredPosition = new Vector2(0f, top ? -height / 2f : height / 2f);
        return band;
    }

    /// <summary>
    /// A container over the parent, grown by <paramref name="sizeDelta"/> and moved by <paramref name="offset"/>,
    /// whose active children are laid out in rows of <paramref name="columns"/> cells.
    /// </summary>
    public static GameObject Grid(string name, Transform parent, Vector2 sizeDelta, Vector2 offset, Vector2 cellSize, float spacing, int columns)
    {
        var content = UIObject.Create(name, parent).Fill();
        var rect = (RectTransform)content.Transform;
        rect.SizeDelta = sizeDelta;
        rect.AnchoredPosition = offset;
        var layout = content.AddComponent<UIGridLayout>();
        layout.CellSize = cellSize;
        layout.Spacing = new Vector2(spacing);
        layout.Columns = columns;
        return content;
    }

    public static Image Box(string name, Transform parent, Color color)
    {
        var image = UIObject.Create<Image>(name, parent);
        image.Color = color;
        return image;
    }

    /// <summary>A text that covers its parent until placed; it lets presses through to what lies below.</summary>
    public static Text Label(string name, Transform parent, string text, int fontSize, Color color, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var label = UIObject.Create<Text>(name, parent);
        label.GameObject.Fill();
        label.Content = text;
        label.FontSize = fontSize;
        label.Color = color;
        label.Alignment = alignment;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>A coloured button with a centred label; <paramref name="onClick"/> is bound as the template's listener.</summary>
    public static Button LabelButton(string name, Transform parent, string labelKey, Color color, Action? onClick, int fontSize = 28)
    {
        var image = Box(name, parent, color);
        var button = image.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        Label("label", image.Transform, labelKey, fontSize, color == Palette.Primary ? Palette.DarkText : Palette.Text);
        if (onClick is not null)
        {
            button.OnClick.AddPersistentListener(onClick);
        }

        return button;
    }

    /// <summary>A full-screen shade that stops presses from reaching what lies below it; clickable when given a handler.</summary>
    public static GameObject Shade(string name, Transform parent, Action? onClick = null)
    {
        var shade = Box(name, parent, Palette.Shade).GameObject.Fill();
        if (onClick is not null)
        {
            var button = shade.AddComponent<Button>();
            button.Colors = new ColorBlock(Color.White, Color.White, Color.White, Color.White);
            button.OnClick.AddPersistentListener(onClick);
        }

        return shade;
    }

    /// <summary>A centred panel with a title bar; its content goes below the bar (the top 64 pixels).</summary>
    public static (GameObject Window, Text Title) Window(string name, Transform parent, Vector2 size, string titleKey)
    {
        var window = Box(name, parent, Palette.Panel).GameObject.Place(Centre, size);
        var titleBar = Box("titleBar", window.Transform, Palette.Bar).GameObject.Place(new Vector2(0.5f, 1f), new Vector2(size.X, TitleBarHeight), new Vector2(0f, -TitleBarHeight / 2f));
        return (window, Label("title", titleBar.Transform, titleKey, 32, Palette.Gold));
    }

    /// <summary>The "close" button at the right end of a window's title bar.</summary>
    public static Button CloseButton(Transform window, Action onClick)
    {
        var button = LabelButton("closeBtn", window, "Common.Close", Palette.Neutral, onClick, fontSize: 24);
        button.GameObject.Place(new Vector2(1f, 1f), new Vector2(120f, 44f), new Vector2(-76f, -TitleBarHeight / 2f));
        return button;
    }

    /// <summary>A window over a full-screen shade, the shape of a dialog: nothing behind it takes presses.</summary>
    public static (GameObject Window, Text Title) ModalWindow(string name, Transform parent, Vector2 size, string titleKey)
    {
        Shade("shade", parent);
        return Window(name, parent, size, titleKey);
    }
}
