using System.Numerics;
using Kingtrail.Client.Templates;
using Kingtrail.Client.World;
using Kingtrail.Engine.Animation;
using Kingtrail.Engine.Core;
using Kingtrail.Engine.Rendering;
using Kingtrail.Shared.Config;
using Kingtrail.Shared.Layout;

namespace Kingtrail.Desktop.Scenes;

/// <summary>
/// The world scene as the game builds it, crowded: 300 chess pieces of both camps walking in view
/// before the red castle, every tenth with a flag, the camera and the shadow on one of them, and the
/// stress HUD. The yardstick for the world's frame time beside the stress scene's.
/// </summary>
public static class WorldCrowdScene
{
    public const int PawnCount = 300;

    private static readonly Template Model = new(ChessTemplate.Name, ChessTemplate.Build);
    private static readonly Template Flag = new(FlagTemplate.Name, FlagTemplate.Build);

    public static void Build(string assetRoot)
    {
        var layout = WorldLayout.Load(Path.Combine(assetRoot, ConfigFiles.Folder));
        GameWorldSceneTemplate.Build(layout);
        var red = layout.Castles.First(c => c.Camp == CampNames.Red);
        var centre = new Vector3(red.X, 0f, red.Z + red.Radius + 12f);

        var random = new Random(11);
        GameObject? leader = null;
        for (var i = 0; i < PawnCount; i++)
        {
            var pawn = new GameObject($"Pawn{i}");
            pawn.Transform.Position = centre + new Vector3((random.NextSingle() - 0.5f) * 34f, 0f, (random.NextSingle() - 0.5f) * 20f);
            var walk = pawn.AddComponent<CircleWalk>();
            walk.Speed = 0.8f + (random.NextSingle() * 1.6f);
            walk.FacesTheWay = true;
            var model = Model.Instantiate(pawn.Transform);
            model.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
            var mesh = model.GetComponent<PawnMeshData>()!;
            mesh.SetChessType((uint)(1 + (i % 7)), 1);
            mesh.SetCamp((uint)(1 + (i % 3)));
            model.GetComponent<Animator>()!.SetBool(ChessAnimator.IsMove, true);
            if (i % 10 == 0)
            {
                Flag.Instantiate(pawn.Transform).Transform.LocalPosition = new Vector3(-2f * PawnEntityTemplate.ColliderSize.X, 0f, 0f);
            }

            leader ??= pawn;
        }

        Camera.Main!.GetComponent<CameraFollower>()!.SetPlayerTransform(leader!);
        FindInScene<ShadowProjector>()?.SetTarget(leader);
        StressHud.Build();
    }

    private static T? FindInScene<T>()
        where T : class
    {
        foreach (var root in SceneManager.ActiveScene.RootObjects)
        {
            if (root.GetComponentInChildren<T>() is { } found)
            {
                return found;
            }
        }

        return null;
    }
}
