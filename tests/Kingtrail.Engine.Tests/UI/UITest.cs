using System.Numerics;
using Kingtrail.Engine.Core;
using Kingtrail.Engine.Rendering;
using Kingtrail.Engine.Scripting;
using Kingtrail.Engine.UI;

namespace Kingtrail.Engine.Tests.UI;

/// <summary>A 400×300 screen with one root canvas, a scripted pointer, and helpers that place widgets by their canvas rect.</summary>
public abstract class UITest : EngineTest
{
    protected UITest()
    {
        Screen.SetSize(400, 300);
        Root = UIObject.Create<Canvas>("Canvas");
    }

    protected Canvas Root { get; }

    protected ScriptedPointer Pointer { get; } = new();

    /// <summary>A widget whose bottom-left corner sits at (x, y) of its parent, sized w×h.</summary>
    protected static T Place<T>(string name, Transform parent, float x, float y, float w, float h)
        where T : Component, new()
    {
        var widget = UIObject.Create<T>(name, parent);
        var rect = (RectTransform)widget.Transform;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.Pivot = Vector2.Zero;
        rect.AnchoredPosition = new(x, y);
        rect.SizeDelta = new(w, h);
        return widget;
    }

    /// <summary>A canvas nested under <paramref name="parent"/>, stretched over it.</summary>
    protected static Canvas NestedCanvas(string name, Transform parent, int sortingOrder, bool overrideSorting = true)
    {
        var canvas = UIObject.Create<Canvas>(name, parent);
        ((RectTransform)canvas.Transform).StretchOverParent();
        canvas.SortingOrder = sortingOrder;
        canvas.OverrideSorting = overrideSorting;
        return canvas;
    }
}
