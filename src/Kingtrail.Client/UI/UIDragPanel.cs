using System.Numerics;
using Kingtrail.Engine.Core;
using Kingtrail.Engine.Rendering;
using Kingtrail.Engine.UI;
using Kingtrail.Engine.UI.Events;

namespace Kingtrail.Client.UI;

/// <summary>
/// Lets the player drag a panel by any point of it: the grabbed point stays under the pointer, and
/// the panel stops at the screen's edges.
/// </summary>
public sealed class UIDragPanel : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private RectTransform rectTran = null!;
    private Vector2 panelSize;

    public override void Awake()
    {
        rectTran = (RectTransform)Transform;
        rectTran.Pivot = Vector2.Zero;
        panelSize = new Vector2(rectTran.Rect.Width, rectTran.Rect.Height);
    }

    /// <summary>Moves the pivot to the grabbed point, and the panel's position with it, so nothing jumps.</summary>
    /// <summary>The panel's size in screen pixels: its canvas scales with the window.</summary>
    private Vector2 ScreenSize => panelSize * (Transform.Parent?.GetComponentInParent<Canvas>(includeInactive: true)?.ScaleFactor ?? 1f);

    public void OnBeginDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (Transform.Parent?.GetComponentInParent<Canvas>(includeInactive: true) is null)
        {
            return;
        }

        var pivot = rectTran.Pivot;
        var position = rectTran.Position;
        var size = ScreenSize;
        var corner = new Vector2(position.X - (pivot.X * size.X), position.Y - (pivot.Y * size.Y));
        var p = eventData.Position;
        rectTran.Pivot = new Vector2((p.X - corner.X) / size.X, (p.Y - corner.Y) / size.Y);
        rectTran.Position = new Vector3(p, 0f);
    }

    public void OnDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        var p = eventData.Position;
        var pivot = rectTran.Pivot;
        var size = ScreenSize;
        var x = Clamp(p.X, pivot.X, size.X, Screen.Width);
        var y = Clamp(p.Y, pivot.Y, size.Y, Screen.Height);
        rectTran.Position = new Vector3(x, y, 0f);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
    }

    // The pivot's place that keeps the panel's far edge on the screen, and then its near edge.
    private static float Clamp(float pointer, float pivot, float size, float screen)
    {
        if (((1f - pivot) * size) + pointer > screen)
        {
            return screen - ((1f - pivot) * size);
        }

        return pointer - (pivot * size) < 0f ? pivot * size : pointer;
    }
}
