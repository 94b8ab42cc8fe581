using System.Numerics;
using Kingtrail.Engine.Core;

namespace Kingtrail.Engine.UI.Events;

/// <summary>One pointer (the mouse, or a scripted pointer) as the handlers see it; positions are in canvas space (y up).</summary>
public sealed class PointerEventData
{
    internal PointerEventData(int pointerId) => PointerId = pointerId;

    public int PointerId { get; }

    public Vector2 Position { get; internal set; }

    /// <summary>How far the pointer moved since the last event of this pointer.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the current press began.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>The topmost object under the pointer that the pointer entered.</summary>
    public GameObject? PointerEnter { get; internal set; }

    /// <summary>The object that received the current press (down handler, or click handler if none).</summary>
    public GameObject? PointerPress { get; internal set; }

    /// <summary>The object hit when the current press began, handler or not.</summary>
    public GameObject? RawPointerPress { get; internal set; }

    /// <summary>The object that drags with the current press, if any handles dragging.</summary>
    public GameObject? PointerDrag { get; internal set; }

    public bool Dragging { get; internal set; }

    public bool IsPressed { get; internal set; }

    internal bool EligibleForClick { get; set; }
}
