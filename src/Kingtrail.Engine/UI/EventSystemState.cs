using Kingtrail.Engine.Core;

namespace Kingtrail.Engine.UI;

/// <summary>One engine's pointer routing: the mouse, the selection and the hit list, used through <see cref="EventSystem"/>.</summary>
internal sealed class EventSystemState
{
    public readonly PointerProcessor Mouse = new(EventSystem.MousePointerId);
    public readonly CanvasRenderList HitList = new();
    public GameObject? Selected;
}
