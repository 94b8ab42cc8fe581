using System.Numerics;
using Kingtrail.Engine.Core;

namespace Kingtrail.Engine.Rendering;

/// <summary>
/// A perspective view along its transform's forward. <see cref="Main"/> is the first running camera
/// on an object tagged <see cref="MainCameraTag"/>. Screen points are pixels from the top left, y down.
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClipPlane { get; set; } = 0.3f;

    public float FarClipPlane { get; set; } = 1000f;

    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>Cameras draw in increasing depth; the last one drawn is on top.</summary>
    public float Depth { get; set; }

    public float Aspect => (float)Screen.Width / Screen.Height;

    public static Camera? Main
    {
        get
        {
            foreach (var camera in Running)
            {
                if (camera.CompareTag(MainCameraTag))
                {
                    return camera;
                }
            }

            return null;
        }
    }

    /// <summary>Every running camera, in the order they were enabled.</summary>
    public static ReadOnlyListView<Camera> AllCameras => new(Running);

    /// <summary>Screen x and y in pixels, and z the distance in front of the camera (negative behind it).</summary>
    public Vector3 WorldToScreenPoint(Vector3 worldPoint)
    {
        var local = Vector3.Transform(worldPoint - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        var depth = local.Z;
        var halfHeight = MathF.Tan(FieldOfView * MathF.PI / 360f);
        var scale = MathF.Abs(depth) < 1e-6f ? 1e-6f : depth;
        var ndcX = local.X / (scale * halfHeight * Aspect);
        var ndcY = local.Y / (scale * halfHeight);
        return new Vector3((ndcX + 1f) * 0.5f * Screen.Width, (1f - ndcY) * 0.5f * Screen.Height, depth);
    }

    /// <summary>The ray from the camera through a screen pixel (z of the point is ignored).</summary>
    public Ray ScreenPointToRay(Vector2 screenPoint)
    {
        var halfHeight = MathF.Tan(FieldOfView * MathF.PI / 360f);
        var ndcX = (screenPoint.X / Screen.Width * 2f) - 1f;
        var ndcY = 1f - (screenPoint.Y / Screen.Height * 2f);
        var local = new Vector3(ndcX * halfHeight * Aspect, ndcY * halfHeight, 1f);
        var direction = Vector3.Normalize(Vector3.Transform(local, Transform.Rotation));
        return new Ray(Transform.Position, direction);
    }

    private static List<Camera> Running => EngineContext.Current.State<List<Camera>>();

    public override void OnEnable() => Running.Add(this);

    public override void OnDisable() => Running.Remove(this);
}
