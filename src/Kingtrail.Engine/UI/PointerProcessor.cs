using System.Numerics;
using Kingtrail.Engine.Core;
using Kingtrail.Engine.UI.Events;

namespace Kingtrail.Engine.UI;

/// <summary>
/// Turns one pointer's positions and button changes into handler calls: enter and exit as it moves
/// over objects, down on press, up on release, click when the release is over the object that took
/// the press, and begin drag, drag, end drag once a press has moved past the drag threshold.
/// </summary>
internal sealed class PointerProcessor
{
    private readonly PointerEventData data;

    public PointerProcessor(int pointerId) => data = new PointerEventData(pointerId);

    public PointerEventData Data => data;

    /// <summary>One step of the pointer: where it is now and whether its button went down or up since the last step.</summary>
    public void Step(Vector2 position, bool pressed, bool released)
    {
        data.Delta = position - data.Position;
        data.Position = position;
        var over = EventSystem.RaycastTop(position);
        if (pressed)
        {
            Press(over);
        }

        if (!released)
        {
            HandleEnterAndExit(over);
            Drag();
            return;
        }

        Release(over);
    }

    private void Press(GameObject? over)
    {
        data.IsPressed = true;
        data.EligibleForClick = true;
        data.Delta = Vector2.Zero;
        data.Dragging = false;
        data.PressPosition = data.Position;
        HandleEnterAndExit(over);

        if (ExecuteEvents.GetEventHandler<ISelectHandler>(over) != EventSystem.CurrentSelectedGameObject)
        {
            EventSystem.SetSelectedGameObject(null);
        }

        var pressTarget = ExecuteEvents.ExecuteHierarchy<IPointerDownHandler>(over, data, static (h, d) => h.OnPointerDown(d))
            ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
        data.PointerPress = pressTarget;
        data.RawPointerPress = over;
        data.PointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(over);
    }

    private void Drag()
    {
        if (!data.IsPressed || data.PointerDrag is null || data.Delta == Vector2.Zero)
        {
            return;
        }

        if (!data.Dragging && Vector2.DistanceSquared(data.PressPosition, data.Position) >= EventSystem.DragThreshold * EventSystem.DragThreshold)
        {
            ExecuteEvents.Execute<IBeginDragHandler>(data.PointerDrag, data, static (h, d) => h.OnBeginDrag(d));
            data.Dragging = true;
        }

        if (!data.Dragging)
        {
            return;
        }

        // a drag that another object takes ends the press: no click follows
        if (data.PointerPress != data.PointerDrag)
        {
            ExecuteEvents.Execute<IPointerUpHandler>(data.PointerPress, data, static (h, d) => h.OnPointerUp(d));
            data.EligibleForClick = false;
            data.PointerPress = null;
            data.RawPointerPress = null;
        }

        ExecuteEvents.Execute<IDragHandler>(data.PointerDrag, data, static (h, d) => h.OnDrag(d));
    }

    private void Release(GameObject? over)
    {
        if (data.IsPressed)
        {
            Drag();
            ExecuteEvents.Execute<IPointerUpHandler>(data.PointerPress, data, static (h, d) => h.OnPointerUp(d));
            var clickTarget = ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
            if (data.EligibleForClick && data.PointerPress is not null && data.PointerPress == clickTarget)
            {
                ExecuteEvents.Execute<IPointerClickHandler>(data.PointerPress, data, static (h, d) => h.OnPointerClick(d));
            }

            if (data.Dragging)
            {
                ExecuteEvents.Execute<IEndDragHandler>(data.PointerDrag, data, static (h, d) => h.OnEndDrag(d));
            }
        }

        data.IsPressed = false;
        data.EligibleForClick = false;
        data.PointerPress = null;
        data.RawPointerPress = null;
        data.PointerDrag = null;
        data.Dragging = false;
        HandleEnterAndExit(over);
    }

    /// <summary>Exit for the objects the pointer left, enter for those it came over; shared ancestors get neither.</summary>
    private void HandleEnterAndExit(GameObject? target)
    {
        if (target == data.PointerEnter)
        {
            return;
        }

        var commonRoot = FindCommonRoot(data.PointerEnter, target);
        for (var node = data.PointerEnter?.Transform; node is not null && node != commonRoot; node = node.Parent)
        {
            ExecuteEvents.Execute<IPointerExitHandler>(node.GameObject, data, static (h, d) => h.OnPointerExit(d));
        }

        data.PointerEnter = target;
        for (var node = target?.Transform; node is not null && node != commonRoot; node = node.Parent)
        {
            ExecuteEvents.Execute<IPointerEnterHandler>(node.GameObject, data, static (h, d) => h.OnPointerEnter(d));
        }
    }

    private static Transform? FindCommonRoot(GameObject? a, GameObject? b)
    {
        if (a is null || b is null)
        {
            return null;
        }

        for (var node = a.Transform; node is not null; node = node.Parent)
        {
            if (b.Transform.IsChildOf(node))
            {
                return node;
            }
        }

        return null;
    }
}
