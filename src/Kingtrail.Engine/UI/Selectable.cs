using Kingtrail.Engine.Core;
using Kingtrail.Engine.Rendering;
using Kingtrail.Engine.UI.Events;

namespace Kingtrail.Engine.UI;

/// <summary>
/// A widget the player can use (button, input field). It tracks hover and press, and tints its
/// <see cref="TargetGraphic"/> (by default the graphic on its own object) with the colour of its
/// state. It is usable only while <see cref="Interactable"/> and every canvas group above allows it.
/// </summary>
public abstract class Selectable : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    private bool interactable = true;
    private Graphic? targetGraphic;
    private bool pointerInside;
    private bool focused;
    private bool pointerDown;

    public bool Interactable
    {
        get => interactable;
        set
        {
            interactable = value;
            ApplyTint();
        }
    }

    /// <summary>The graphic tinted by the state; the graphic on the selectable's own object unless set.</summary>
    public Graphic? TargetGraphic
    {
        get => targetGraphic ??= GetComponent<Graphic>();
        set
        {
            if (targetGraphic is not null && targetGraphic != value)
            {
                targetGraphic.TintColor = Color.White;
            }

            targetGraphic = value;
            ApplyTint();
        }
    }

    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    /// <summary>Chosen by a gamepad's focus: it shows as the pointer over it would.</summary>
    public bool Focused
    {
        get => focused;
        set
        {
            focused = value;
            ApplyTint();
        }
    }

    public SelectionState CurrentState
    {
        get
        {
            if (!IsInteractable())
            {
                return SelectionState.Disabled;
            }

            if (pointerDown && pointerInside)
            {
                return SelectionState.Pressed;
            }

            return pointerInside || focused ? SelectionState.Highlighted : SelectionState.Normal;
        }
    }

    /// <summary>Interactable itself and not switched off by a canvas group above it.</summary>
    public bool IsInteractable() => interactable && CanvasGroup.AllowsInteractionAt(GameObject);

    public override void OnEnable() => ApplyTint();

    /// <summary>Canvas groups change without telling anyone, so the tint is refreshed every frame.</summary>
    public override void LateUpdate() => ApplyTint();

    public override void OnDisable()
    {
        pointerInside = false;
        pointerDown = false;
        if (TargetGraphic is { } graphic)
        {
            graphic.TintColor = Color.White;
        }
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        pointerInside = true;
        ApplyTint();
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        pointerInside = false;
        ApplyTint();
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (IsInteractable())
        {
            EventSystem.SetSelectedGameObject(GameObject);
        }

        pointerDown = true;
        ApplyTint();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        pointerDown = false;
        ApplyTint();
    }

    private void ApplyTint()
    {
        if (IsActiveAndEnabled && TargetGraphic is { } graphic)
        {
            graphic.TintColor = Colors.For(CurrentState);
        }
    }
}
