namespace Kingtrail.Engine.UI.Events;

/// <summary>Implemented by a behaviour on a UI object: a press began on the object (the nearest handler up from what was hit).</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
