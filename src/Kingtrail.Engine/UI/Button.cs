using Kingtrail.Engine.UI.Events;

namespace Kingtrail.Engine.UI;

/// <summary>A selectable that raises <see cref="OnClick"/> when clicked while it is usable.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public UIEvent OnClick { get; } = new();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsActiveAndEnabled && IsInteractable())
        {
            OnClick.Invoke();
        }
    }
}
