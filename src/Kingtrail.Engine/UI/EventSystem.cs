using System.Numerics;
using Kingtrail.Engine.Core;
using Kingtrail.Engine.InputSystem;
using Kingtrail.Engine.UI.Events;

namespace Kingtrail.Engine.UI;

/// <summary>
/// Routes the pointer to the UI. Once a frame, after input is read, the mouse (left button) is
/// hit-tested against the canvases, topmost first, and its presses, releases and moves become
/// handler calls (<see cref="IPointerDownHandler"/> and the rest). A press hits the frontmost widget
/// under the pointer whose <see cref="Graphic.RaycastTarget"/> is on and whose canvas groups block
/// raycasts; inactive and disabled widgets are not there. The handler is the nearest one from the hit
/// object upwards, so a label on a button passes the press to the button.
/// </summary>
public static class EventSystem
{
    /// <summary>How far, in pixels, a press must move before it becomes a drag.</summary>
    public const float DragThreshold = 10f;

    internal const int MousePointerId = -1;

    /// <summary>The selected object: the last pressed one that takes selection (an input field), or null.</summary>
    public static GameObject? CurrentSelectedGameObject => State.Selected;

    /// <summary>The mouse as the handlers last saw it.</summary>
    public static PointerEventData MousePointer => State.Mouse.Data;

    /// <summary>Whether the mouse is over a widget that takes the pointer (so a tap there is not a tap on the world).</summary>
    public static bool IsPointerOverGameObject => State.Mouse.Data.PointerEnter is not null;

    private static EventSystemState State => EngineContext.Current.State<EventSystemState>();

    /// <summary>The frontmost object under a canvas-space point that takes the pointer, or null.</summary>
    public static GameObject? RaycastTop(Vector2 canvasPoint)
    {
        var hitList = State.HitList;
        hitList.Build();
        var graphics = hitList.Graphics;
        for (var i = graphics.Count - 1; i >= 0; i--)
        {
            var graphic = graphics[i];
            if (graphic.RaycastTarget
                && graphic.Transform is RectTransform rect
                && rect.ContainsCanvasPoint(canvasPoint)
                && CanvasGroup.BlocksRaycastsAt(graphic.GameObject))
            {
                return graphic.GameObject;
            }
        }

        return null;
    }

    /// <summary>Selects an object (null: none); the old one hears <see cref="IDeselectHandler"/>, the new one <see cref="ISelectHandler"/>.</summary>
    public static void SetSelectedGameObject(GameObject? selected)
    {
        var state = State;
        if (selected == state.Selected)
        {
            return;
        }

        var previous = state.Selected;
        state.Selected = selected;
        ExecuteEvents.Execute<IDeselectHandler>(previous, state.Mouse.Data, static (h, _) => h.OnDeselect());
        ExecuteEvents.Execute<ISelectHandler>(selected, state.Mouse.Data, static (h, _) => h.OnSelect());
    }

    /// <summary>Feeds the mouse into the UI; the engine calls it once a frame after polling input.</summary>
    internal static void Process(EventSystemState state)
    {
        if (state.Selected is { ActiveInHierarchy: false })
        {
            SetSelectedGameObject(null);
        }

        if (Input.Backend is null)
        {
            return;
        }

        state.Mouse.Step(CanvasSpace.FromScreen(Input.MousePosition), Input.GetMouseButtonDown(0), Input.GetMouseButtonUp(0));
    }
}
