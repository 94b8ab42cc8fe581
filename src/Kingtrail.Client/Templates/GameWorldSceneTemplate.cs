using System.Numerics;
using Kingtrail.Client.Config;
using Kingtrail.Client.Entry;
using Kingtrail.Client.World;
using Kingtrail.Engine.Core;
using Kingtrail.Engine.Rendering;
using Kingtrail.Framework.Resource;
using Kingtrail.Framework.Scene;
using Kingtrail.Shared;
using Kingtrail.Shared.Config;
using Kingtrail.Shared.Layout;

namespace Kingtrail.Client.Templates;

/// <summary>
/// The battlefield "GameWorld": a meadow of the server's map size lined like a board, crossed by the river
/// between the camps, the two castles, the flag's spawn marker and the monster spawn points where
/// the world file puts them, the main camera looking down at 60 degrees along +z, and the shadow
/// that the player component ties to the own pawn.
/// </summary>
public static class GameWorldSceneTemplate
{
    public const string SceneName = "GameWorld";
    public const string TerrainName = "Terrain";
    public const string MainCameraName = "Main Camera";
    public const string ShadowName = "Shadow";

    /// <summary>The server's default map: ±100 units around the centre.</summary>
    public const float MapSize = GameDefaults.WorldSize;

    public const float TileSize = 10f;
    public const float LineWidth = 0.3f;
    public const float RiverWidth = 8f;

    /// <summary>Close enough that a piece and its glyph read well at 1280×720 from the follow height.</summary>
    public const float FieldOfView = 24f;

    public static readonly Color Meadow = Color.FromBytes(112, 166, 86);
    public static readonly Color MeadowDark = Color.FromBytes(86, 134, 66);
    public static readonly Color River = Color.FromBytes(86, 150, 196);
    public static readonly Color Fence = Color.FromBytes(110, 78, 48);
    public static readonly Color Den = Color.FromBytes(128, 104, 70);
    public static readonly Color MarkerGold = Color.FromBytes(236, 190, 72);
    private static readonly Color FlagPad = Color.FromBytes(200, 186, 156);
    public static readonly Color Trunk = Color.FromBytes(104, 72, 44);
    public static readonly Color Crown = Color.FromBytes(58, 118, 62);
    public static readonly Color ShadowColor = new(0f, 0f, 0f, 0.35f);
    public static readonly Color Sky = Color.FromBytes(150, 196, 228);

    public static void Register(ResourceManager resources)
    {
        var layoutPath = Path.Join(resources.RootFolder, AssetUtility.GetConfigAsset(ConfigFiles.World));
        resources.RegisterTemplate(AssetUtility.GetSceneAsset(SceneName), () => new SceneTemplate(SceneName, _ => Build(WorldLayout.Parse(File.ReadAllText(layoutPath), layoutPath))));
    }

    /// <summary>Builds the scene's objects into the active scene.</summary>
    public static void Build(WorldLayout layout)
    {
        Terrain();
        foreach (var castle in layout.Castles)
        {
            CastleTemplate.Build(castle);
        }

        FlagMarker(layout.Flag);
        foreach (var point in layout.MonsterPoints)
        {
            MonsterPoint(point);
        }

        Trees(layout);
        MainCamera(layout);
        Shadow();
    }

    private static void Terrain()
    {
        var terrain = new GameObject(TerrainName);
        Parts.Add("ground", terrain, PrimitiveShape.Plane, Meadow, Vector3.Zero, new Vector3(MapSize, 1f, MapSize));

        // Lines every tile, like a board's: one mesh per line keeps the ground cheap to draw.
        var lines = (int)(MapSize / TileSize) + 1;
        var half = MapSize / 2f;
        for (var i = 0; i < lines; i++)
        {
            var at = -half + (i * TileSize);
            Parts.Add($"lineX_{i}", terrain, PrimitiveShape.Plane, MeadowDark, new Vector3(at, 0.005f, 0f), new Vector3(LineWidth, 1f, MapSize));
            Parts.Add($"lineZ_{i}", terrain, PrimitiveShape.Plane, MeadowDark, new Vector3(0f, 0.005f, at), new Vector3(MapSize, 1f, LineWidth));
        }

        Parts.Add("river", terrain, PrimitiveShape.Plane, River, new Vector3(0f, 0.01f, 0f), new Vector3(MapSize, 1f, RiverWidth));
        Parts.FlatText("riverChu", terrain, "楚 河", new Vector3(-40f, 0.02f, 0f), 5f, Color.White.WithAlpha(0.8f));
        Parts.FlatText("riverHan", terrain, "汉 界", new Vector3(40f, 0.02f, 0f), 5f, Color.White.WithAlpha(0.8f));

        Parts.Add("fenceNorth", terrain, PrimitiveShape.Box, Fence, new Vector3(0f, 0.5f, half), new Vector3(MapSize + 1f, 1f, 1f));
        Parts.Add("fenceSouth", terrain, PrimitiveShape.Box, Fence, new Vector3(0f, 0.5f, -half), new Vector3(MapSize + 1f, 1f, 1f));
        Parts.Add("fenceEast", terrain, PrimitiveShape.Box, Fence, new Vector3(half, 0.5f, 0f), new Vector3(1f, 1f, MapSize + 1f));
        Parts.Add("fenceWest", terrain, PrimitiveShape.Box, Fence, new Vector3(-half, 0.5f, 0f), new Vector3(1f, 1f, MapSize + 1f));
    }

    private static void FlagMarker(WorldLayout.PointCfg flag)
    {
        var marker = new GameObject("FlagPoint");
        marker.Transform.Position = new Vector3(flag.X, 0f, flag.Z);
        Parts.Add("ring", marker, PrimitiveShape.Cylinder, MarkerGold, new Vector3(0f, 0.05f, 0f), new Vector3(4f, 0.1f, 4f));
        // A bare pad: a glyph here read as the flag itself still lying there after somebody took it.
        Parts.Add("inner", marker, PrimitiveShape.Cylinder, FlagPad, new Vector3(0f, 0.06f, 0f), new Vector3(3.2f, 0.12f, 3.2f));
    }

    private static void MonsterPoint(WorldLayout.MonsterPointCfg point)
    {
        var marker = new GameObject($"MonsterPoint-{point.Id}");
        marker.Transform.Position = new Vector3(point.X, 0f, point.Z);
        var cfg = marker.AddComponent<MonsterPointCfg>();
        cfg.monsterTypes = [.. point.MonsterTypes];
        cfg.radius = point.Radius;
        cfg.maxCount = point.MaxCount;
        Parts.Add("den", marker, PrimitiveShape.Cylinder, Den, new Vector3(0f, 0.01f, 0f), new Vector3(point.Radius * 2f, 0.02f, point.Radius * 2f));
        for (var i = 0; i < 5; i++)
        {
            var angle = i * MathF.Tau / 5f;
            var at = new Vector3(MathF.Cos(angle), 0.3f, MathF.Sin(angle)) * new Vector3(point.Radius * 0.9f, 1f, point.Radius * 0.9f);
            Parts.Add($"rock_{i}", marker, PrimitiveShape.Sphere, Color.FromBytes(140, 136, 128), at, new Vector3(1.4f, 0.9f, 1.2f));
        }
    }

    // Trees on a fixed pattern, clear of the castles, the dens and the flag, so that a walk shows motion everywhere.
    private static void Trees(WorldLayout layout)
    {
        var random = new Random(20);
        var trees = new GameObject("Trees");
        var placed = 0;
        while (placed < 40)
        {
            var at = new Vector3((random.NextSingle() - 0.5f) * (MapSize - 8f), 0f, (random.NextSingle() - 0.5f) * (MapSize - 8f));
            if (!IsClear(layout, at))
            {
                continue;
            }

            var tree = Parts.Empty($"tree_{placed++}", trees, at);
            Parts.Add("trunk", tree, PrimitiveShape.Cylinder, Trunk, new Vector3(0f, 1f, 0f), new Vector3(0.5f, 2f, 0.5f));
            Parts.Add("crown", tree, PrimitiveShape.Sphere, Crown, new Vector3(0f, 2.8f, 0f), new Vector3(2.6f, 2.4f, 2.6f));
        }
    }

    private static bool IsClear(WorldLayout layout, Vector3 at)
    {
        var ground = new Vector2(at.X, at.Z);
        if (MathF.Abs(at.Z) < RiverWidth || ground.Length() < 12f)
        {
            return false;
        }

        foreach (var castle in layout.Castles)
        {
            if (Vector2.Distance(ground, new Vector2(castle.X, castle.Z)) < castle.Radius + 8f)
            {
                return false;
            }
        }

        foreach (var point in layout.MonsterPoints)
        {
            if (Vector2.Distance(ground, new Vector2(point.X, point.Z)) < point.Radius + 3f)
            {
                return false;
            }
        }

        return true;
    }

    // Until the camera follower has the own pawn: above the first castle, looking down at 60 degrees.
    private static void MainCamera(WorldLayout layout)
    {
        var start = layout.Castles.Length > 0 ? new Vector3(layout.Castles[0].X, 0f, layout.Castles[0].Z) : Vector3.Zero;
        var cameraObject = new GameObject(MainCameraName) { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(start.X, 45f, start.Z - (45f * 0.57735026f));
        cameraObject.Transform.EulerAngles = new Vector3(60f, 0f, 0f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = FieldOfView;
        camera.BackgroundColor = Sky;
        cameraObject.AddComponent<CameraFollower>(); // the player component hands it the own pawn
    }

    private static void Shadow()
    {
        var shadow = new GameObject(ShadowName);
        var projector = shadow.AddComponent<ShadowProjector>();
        projector.disc = Parts.Add("disc", shadow, PrimitiveShape.Cylinder, ShadowColor, Vector3.Zero, new Vector3(2f, 0.02f, 2f));
    }
}
