using System.Numerics;
using Kingtrail.Client.Entry;
using Kingtrail.Engine.Core;
using Kingtrail.Engine.Rendering;
using Kingtrail.Framework.Resource;
using Kingtrail.Framework.Scene;

namespace Kingtrail.Client.Templates;

/// <summary>
/// The lobby's scene: a board-like ground with a backdrop and a few standing pieces behind the
/// lobby screen. Its camera lives with the entry instead, so that every lobby visit shows through
/// the same camera while the scene itself is built and unloaded per visit.
/// </summary>
public static class LobbySceneTemplate
{
    public const string SceneName = "Lobby";

    private static readonly Vector3 CameraPosition = new(0f, 4f, -10f);
    private static readonly Vector3 LookTarget = new(0f, 1f, 0f);

    private static readonly Color Ground = Color.FromBytes(214, 178, 120);
    private static readonly Color Backdrop = Color.FromBytes(96, 140, 196);
    private static readonly Color RedPiece = Color.FromBytes(196, 52, 44);
    private static readonly Color BlackPiece = Color.FromBytes(48, 48, 56);

    public static void Register(ResourceManager resources) =>
        resources.RegisterTemplate(AssetUtility.GetSceneAsset(SceneName), () => new SceneTemplate(SceneName, Build));

    /// <summary>The lobby camera, the main camera while the lobby is shown.</summary>
    public static Camera CreateCamera(Transform parent)
    {
        var cameraObject = new GameObject("Lobby Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.SetParent(parent, worldPositionStays: false);
        cameraObject.Transform.Position = CameraPosition;
        cameraObject.Transform.LookAt(LookTarget);
        var camera = cameraObject.AddComponent<Camera>();
        camera.BackgroundColor = Backdrop;
        return camera;
    }

    private static void Build(Scene scene)
    {
        MeshRenderer.Create("Ground", PrimitiveShape.Plane, Ground, Vector3.Zero, new Vector3(30f, 1f, 30f));
        MeshRenderer.Create("Backdrop", PrimitiveShape.Box, Backdrop, new Vector3(0f, 5f, 12f), new Vector3(40f, 10f, 0.5f));
        for (var i = 0; i < 4; i++)
        {
            var x = -4.5f + (i * 3f);
            MeshRenderer.Create($"Piece_{i}", PrimitiveShape.Cylinder, i % 2 == 0 ? RedPiece : BlackPiece, new Vector3(x, 0.25f, 4f), new Vector3(1.6f, 0.5f, 1.6f));
        }
    }
}
