namespace Kingtrail.Engine.UI.Events;

/// <summary>Implemented by a behaviour on a UI object: the pointer moved during a drag of the object.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
