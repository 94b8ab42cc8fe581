namespace Kingtrail.Engine.UI.Events;

/// <summary>Implemented by a behaviour on a UI object: a press began and ended on the object.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
