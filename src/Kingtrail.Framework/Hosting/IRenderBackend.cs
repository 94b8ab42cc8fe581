namespace Kingtrail.Framework.Hosting;

/// <summary>Draws the frame at its end: the loaded scenes and the canvases, as the engine describes them.</summary>
public interface IRenderBackend
{
    void Render();
}
