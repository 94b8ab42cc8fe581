/*
 * Turns pointer callbacks into short strings such as "knob down" or "knob drag 70", so a test can
 * compare a whole event sequence with one list. Drag entries carry only the X position, so
 * vertical movement does not show.
 */
using Kingtrail.Engine.Core;
using Kingtrail.Engine.UI.Events;

namespace Kingtrail.Engine.Tests.UI;

/// <summary>Writes every pointer event it receives, prefixed with its object's name, into a shared log.</summary>
public sealed class PointerRecorder : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>
    /// Recorders given the same list interleave their entries in call order.
    /// </summary>
    public List<string> Log { get; set; } = new();

    public void OnPointerDown(PointerEventData eventData) => Write("down");

    public void OnPointerUp(PointerEventData eventData) => Write("up");

    public void OnPointerClick(PointerEventData eventData) => Write("click");

    public void OnBeginDrag(PointerEventData eventData) => Write($"begin {eventData.Position.X}");

    public void OnDrag(PointerEventData eventData) => Write($"drag {eventData.Position.X}");

    public void OnEndDrag(PointerEventData eventData) => Write($"end {eventData.Position.X}");

    private void Write(string what) => Log.Add($"{Name} {what}");
}
