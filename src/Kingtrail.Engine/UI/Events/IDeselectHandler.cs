namespace Kingtrail.Engine.UI.Events;

/// <summary>Implemented by a behaviour on a UI object: the object stopped being the selected one (a press elsewhere).</summary>
public interface IDeselectHandler
{
    void OnDeselect();
}
