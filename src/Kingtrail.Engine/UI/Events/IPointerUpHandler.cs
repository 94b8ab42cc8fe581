namespace Kingtrail.Engine.UI.Events;

/// <summary>Implemented by a behaviour on a UI object: the press that began on the object ended, wherever the pointer is.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
