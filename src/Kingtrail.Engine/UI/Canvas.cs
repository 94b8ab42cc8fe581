using Kingtrail.Engine.Core;

namespace Kingtrail.Engine.UI;

/// <summary>
/// A screen-space overlay canvas: the widgets below it are drawn over the 3D view. Canvases draw in
/// increasing sorting order, later ones on top. A nested canvas draws inside its parent's order
/// unless it overrides sorting; then it sorts on its own <see cref="SortingOrder"/> like a root.
/// </summary>
public sealed class Canvas : Behaviour
{
    private int sortingOrder;
    private bool overrideSorting;

    public int SortingOrder
    {
        get => sortingOrder;
        set => sortingOrder = value;
    }

    /// <summary>Only a nested canvas uses it; a root canvas always sorts on its own order.</summary>
    public bool OverrideSorting
    {
        get => overrideSorting;
        set => overrideSorting = value;
    }

    /// <summary>The nearest enabled canvas above this one, or null for a root canvas.</summary>
    public Canvas? ParentCanvas
    {
        get
        {
            for (var node = Transform.Parent; node is not null; node = node.Parent)
            {
                if (node.GameObject.GetComponent<Canvas>() is { Enabled: true } canvas)
                {
                    return canvas;
                }
            }

            return null;
        }
    }

    public bool IsRootCanvas => ParentCanvas is null;

    public Canvas RootCanvas
    {
        get
        {
            var canvas = this;
            while (canvas.ParentCanvas is { } parent)
            {
                canvas = parent;
            }

            return canvas;
        }
    }

    /// <summary>Whether the canvas forms a draw batch of its own (root, or nested with override).</summary>
    public bool IsSortingRoot => overrideSorting || IsRootCanvas;

    /// <summary>The order the canvas actually draws at: its own, or that of the canvas it draws inside.</summary>
    public int EffectiveSortingOrder
    {
        get
        {
            var canvas = this;
            while (!canvas.overrideSorting && canvas.ParentCanvas is { } parent)
            {
                canvas = parent;
            }

            return canvas.sortingOrder;
        }
    }

    /// <summary>
    /// Pixels per canvas unit, from the root canvas's scaler; 1 without one, or when the root canvas
    /// is on a plain transform, whose children then lay out against the screen in pixels.
    /// </summary>
    public float ScaleFactor =>
        RootCanvas is { Transform: RectTransform } root && root.GetComponent<CanvasScaler>() is { Enabled: true } scaler ? scaler.ScaleFactor : 1f;

    internal static IReadOnlyList<Canvas> Running => EngineContext.Current.State<CanvasState>().Running;

    internal long EnableSequence { get; private set; }

    public override void OnEnable()
    {
        var canvases = EngineContext.Current.State<CanvasState>();
        EnableSequence = ++canvases.LastEnableSequence;
        canvases.Running.Add(this);
        RectTransform.InvalidateLayouts();
    }

    public override void OnDisable()
    {
        EngineContext.Current.State<CanvasState>().Running.Remove(this);
        RectTransform.InvalidateLayouts();
    }
}
