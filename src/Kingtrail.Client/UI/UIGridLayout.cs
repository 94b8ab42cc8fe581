using System.Numerics;
using Kingtrail.Engine.Core;
using Kingtrail.Engine.UI;

namespace Kingtrail.Client.UI;

/// <summary>
/// Lays the active children of its object out in rows of <see cref="Columns"/> cells, centred at the
/// top, before each frame is drawn; rows created or hidden at run time find their place by themselves.
/// </summary>
public sealed class UIGridLayout : Behaviour
{
    public Vector2 CellSize { get; set; } = new(100f, 100f);

    public Vector2 Spacing { get; set; }

    public int Columns { get; set; } = 1;

    public override void LateUpdate() => Arrange();

    private void Arrange()
    {
        var active = Transform.Children.Where(static child => child.GameObject.ActiveSelf).ToArray();
        var columns = Math.Max(1, Math.Min(Columns, active.Length));
        var step = CellSize + Spacing;
        var rowWidth = (columns * step.X) - Spacing.X;
        for (var i = 0; i < active.Length; i++)
        {
            if (active[i] is not RectTransform rect)
            {
                continue;
            }

            var column = i % columns;
            var row = i / columns;
            var position = new Vector2((-rowWidth / 2f) + (CellSize.X / 2f) + (column * step.X), (-CellSize.Y / 2f) - (row * step.Y));
            Place(rect, position);
        }
    }

    // Every rect change invalidates all cached layouts, so only real changes are written.
    private void Place(RectTransform rect, Vector2 position)
    {
        var top = new Vector2(0.5f, 1f);
        if (rect.AnchorMin != top || rect.AnchorMax != top)
        {
            rect.AnchorMin = top;
            rect.AnchorMax = top;
        }

        if (rect.Pivot != new Vector2(0.5f))
        {
            rect.Pivot = new Vector2(0.5f);
        }

        if (rect.SizeDelta != CellSize)
        {
            rect.SizeDelta = CellSize;
        }

        if (rect.AnchoredPosition != position)
        {
            rect.AnchoredPosition = position;
        }
    }
}
