using Kingtrail.Engine.Rendering;

namespace Kingtrail.Desktop.Rendering;

/// <summary>What draws the 3D world of a frame, between the clear and the canvases.</summary>
public interface IWorldPass
{
    /// <summary>Before the frame's drawing starts: work that needs no target bound (labels drawn into their texture).</summary>
    void Prepare(SceneContents contents);

    /// <summary>Draws into the bound target, <paramref name="width"/> by <paramref name="height"/> pixels.</summary>
    void Draw(Camera camera, SceneContents contents, int width, int height);
}
