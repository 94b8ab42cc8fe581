namespace Kingtrail.Engine.UI.Events;

/// <summary>Implemented by a behaviour on a UI object: a press on the object moved past the drag threshold.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
