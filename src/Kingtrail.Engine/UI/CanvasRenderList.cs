using Kingtrail.Engine.Core;

namespace Kingtrail.Engine.UI;

/// <summary>
/// Every widget to draw this frame, back to front: canvases in sorting order (a nested canvas that
/// overrides sorting after its parent on a tie, otherwise the earlier enabled first), and inside a
/// canvas its objects depth first, parents before children. The pointer hits the same list front
/// to back. Reuses its lists, so rebuilding each frame allocates nothing once they have grown.
/// </summary>
public sealed class CanvasRenderList
{
    private readonly List<Canvas> canvases = new();
    private readonly List<Graphic> graphics = new();

    /// <summary>The canvases that sort on their own, back to front, as of the last <see cref="Build"/>.</summary>
    public IReadOnlyList<Canvas> Canvases => canvases;

    /// <summary>The widgets to draw, back to front, as of the last <see cref="Build"/>.</summary>
    public IReadOnlyList<Graphic> Graphics => graphics;

    public void Build()
    {
        canvases.Clear();
        graphics.Clear();
        var running = Canvas.Running;
        for (var i = 0; i < running.Count; i++)
        {
            if (running[i].IsSortingRoot)
            {
                InsertSorted(running[i]);
            }
        }

        foreach (var canvas in canvases)
        {
            Collect(canvas.Transform, canvas);
        }
    }

    /// <summary>Whether <paramref name="a"/> draws before (below) <paramref name="b"/>.</summary>
    private static bool DrawsBefore(Canvas a, Canvas b)
    {
        if (a.SortingOrder != b.SortingOrder)
        {
            return a.SortingOrder < b.SortingOrder;
        }

        if (b.Transform.IsChildOf(a.Transform))
        {
            return true;
        }

        return !a.Transform.IsChildOf(b.Transform) && a.EnableSequence < b.EnableSequence;
    }

    private static bool IsOwnSortingRoot(GameObject gameObject)
    {
        var components = gameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Canvas { IsActiveAndEnabled: true } canvas && canvas.IsSortingRoot)
            {
                return true;
            }
        }

        return false;
    }

    private void InsertSorted(Canvas canvas)
    {
        var index = canvases.Count;
        while (index > 0 && DrawsBefore(canvas, canvases[index - 1]))
        {
            index--;
        }

        canvases.Insert(index, canvas);
    }

    private void Collect(Transform node, Canvas owner)
    {
        var gameObject = node.GameObject;
        if (!gameObject.ActiveInHierarchy || (node != owner.Transform && IsOwnSortingRoot(gameObject)))
        {
            return;
        }

        var components = gameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic { IsActiveAndEnabled: true } graphic && node is RectTransform)
            {
                graphics.Add(graphic);
            }
        }

        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Collect(children[i], owner);
        }
    }
}
