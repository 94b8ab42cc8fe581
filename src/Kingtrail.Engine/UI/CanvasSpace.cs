using System.Numerics;
using Kingtrail.Engine.Rendering;

namespace Kingtrail.Engine.UI;

/// <summary>
/// Canvas space is the screen in pixels with the origin at the bottom-left corner and y up, the
/// space of UI positions and pointer events (a widget moved by +y moves up). Screen space, the
/// space of the mouse, cameras and the renderer, has its origin top left with y down.
/// </summary>
public static class CanvasSpace
{
    public static Vector2 FromScreen(Vector2 screenPoint) => new(screenPoint.X, Screen.Height - screenPoint.Y);

    public static Vector2 FromScreen(Vector3 screenPoint) => new(screenPoint.X, Screen.Height - screenPoint.Y);

    public static Vector2 ToScreen(Vector2 canvasPoint) => new(canvasPoint.X, Screen.Height - canvasPoint.Y);

    /// <summary>A canvas rect as the renderer draws it: its minimum corner becomes the top-left one.</summary>
    public static Rect ToScreen(Rect canvasRect) => new(canvasRect.X, Screen.Height - canvasRect.Y - canvasRect.Height, canvasRect.Width, canvasRect.Height);
}
