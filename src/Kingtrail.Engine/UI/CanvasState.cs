namespace Kingtrail.Engine.UI;

/// <summary>One engine's running canvases, in the order they were enabled (which breaks ties in sorting).</summary>
internal sealed class CanvasState
{
    public readonly List<Canvas> Running = new();
    public long LastEnableSequence;

    /// <summary>Raised by every change that moves a rectangle, so cached layouts know they are stale.</summary>
    public int LayoutVersion;
}
