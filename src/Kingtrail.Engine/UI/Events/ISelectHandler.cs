namespace Kingtrail.Engine.UI.Events;

/// <summary>Implemented by a behaviour on a UI object: the object became the selected one (a press on it).</summary>
public interface ISelectHandler
{
    void OnSelect();
}
