using System.Numerics;
using Kingtrail.Engine.Core;

namespace Kingtrail.Engine.UI;

/// <summary>
/// Lays out the active children of its object in a grid of equal cells from the top-left corner,
/// row by row: rows made at run time (copies of a row template) line up instead of piling up.
/// A column count of 0 fits as many columns as the width takes; 1 makes a vertical list.
/// Arranged after every frame's updates, or at once through <see cref="Arrange"/>.
/// </summary>
public sealed class GridLayoutGroup : Behaviour
{
    private static readonly Vector2 TopLeft = new(0f, 1f);

    public Vector2 CellSize { get; set; } = new(100f, 100f);

    public Vector2 Spacing { get; set; }

    /// <summary>The space left free at the left (x) and top (y) edges.</summary>
    public Vector2 Padding { get; set; }

    public int ColumnCount { get; set; }

    public override void LateUpdate() => Arrange();

    public void Arrange()
    {
        if (Transform is not RectTransform own)
        {
            return;
        }

        var step = CellSize + Spacing;
        var columns = ColumnCount > 0 ? ColumnCount : Math.Max(1, (int)((own.Rect.Width - Padding.X + Spacing.X) / step.X));
        var index = 0;
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i] is not RectTransform child || !child.GameObject.ActiveInHierarchy)
            {
                continue;
            }

            var cell = new Vector2(index % columns, index / columns);
            Place(child, new Vector2(Padding.X + (cell.X * step.X), -(Padding.Y + (cell.Y * step.Y))));
            index++;
        }
    }

    /// <summary>Writes only what differs, so a settled grid leaves the layout caches alone.</summary>
    private void Place(RectTransform child, Vector2 position)
    {
        if (child.AnchorMin != TopLeft)
        {
            child.AnchorMin = TopLeft;
        }

        if (child.AnchorMax != TopLeft)
        {
            child.AnchorMax = TopLeft;
        }

        if (child.Pivot != TopLeft)
        {
            child.Pivot = TopLeft;
        }

        if (child.SizeDelta != CellSize)
        {
            child.SizeDelta = CellSize;
        }

        if (child.AnchoredPosition != position)
        {
            child.AnchoredPosition = position;
        }
    }
}
