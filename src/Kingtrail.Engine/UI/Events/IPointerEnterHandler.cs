namespace Kingtrail.Engine.UI.Events;

/// <summary>Implemented by a behaviour on a UI object: the pointer came over the object or one below it.</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
