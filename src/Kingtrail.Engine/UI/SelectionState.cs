namespace Kingtrail.Engine.UI;

/// <summary>The look of a selectable widget as the renderer should show it.</summary>
public enum SelectionState
{
    Normal,
    Highlighted,
    Pressed,
    Disabled,
}
