using System.Numerics;
using Kingtrail.Client.World;
using Kingtrail.Engine.Core;
using Kingtrail.Engine.Physics;
using Kingtrail.Engine.Rendering;
using Kingtrail.Shared.Layout;

namespace Kingtrail.Client.Templates;

/// <summary>
/// A camp's castle: a stone yard with four towers, walls on three sides and the gate towards the
/// map's centre, a hall at the back and the camp's name on a plaque above it, turned to the world
/// camera. Its trigger covers the yard, where the own pawn plants the flag.
/// </summary>
internal static class CastleTemplate
{
    private static readonly Color Yard = Color.FromBytes(196, 188, 170);
    private static readonly Color Stone = Color.FromBytes(168, 160, 148);
    private static readonly Color Roof = Color.FromBytes(150, 58, 46);
    private static readonly Color Plaque = Color.FromBytes(246, 232, 196);

    private const float WallHeight = 2.4f;
    private const float TowerHeight = 4f;

    public static Castle Build(WorldLayout.CastleCfg cfg)
    {
        var root = new GameObject($"Castle_{cfg.Camp}");
        root.Transform.Position = new Vector3(cfg.X, 0f, cfg.Z);

        // The castle's own +z points at the map's centre, where its gate is.
        var inward = cfg.Z > 0f ? 180f : 0f;
        root.Transform.EulerAngles = new Vector3(0f, inward, 0f);

        var r = cfg.Radius;
        Parts.Add("yard", root, PrimitiveShape.Cylinder, Yard, new Vector3(0f, 0.02f, 0f), new Vector3(r * 2f, 0.04f, r * 2f));
        var corner = r * 0.72f;
        foreach (var (x, z) in new[] { (-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f) })
        {
            Parts.Add($"tower_{x}_{z}", root, PrimitiveShape.Cylinder, Stone, new Vector3(x * corner, TowerHeight / 2f, z * corner), new Vector3(2.4f, TowerHeight, 2.4f));
            Parts.Add($"towerRoof_{x}_{z}", root, PrimitiveShape.Cylinder, Roof, new Vector3(x * corner, TowerHeight + 0.2f, z * corner), new Vector3(2.8f, 0.4f, 2.8f));
        }

        var span = corner * 2f;
        Parts.Add("wallBack", root, PrimitiveShape.Box, Stone, new Vector3(0f, WallHeight / 2f, -corner), new Vector3(span, WallHeight, 0.8f));
        Parts.Add("wallLeft", root, PrimitiveShape.Box, Stone, new Vector3(-corner, WallHeight / 2f, 0f), new Vector3(0.8f, WallHeight, span));
        Parts.Add("wallRight", root, PrimitiveShape.Box, Stone, new Vector3(corner, WallHeight / 2f, 0f), new Vector3(0.8f, WallHeight, span));
        Parts.Add("hall", root, PrimitiveShape.Box, Stone, new Vector3(0f, 1.5f, -corner + 2.2f), new Vector3(6f, 3f, 3f));
        Parts.Add("hallRoof", root, PrimitiveShape.Box, Roof, new Vector3(0f, 3.25f, -corner + 2.2f), new Vector3(7f, 0.5f, 3.8f));

        // The plaque stays turned to the camera whichever way the castle faces.
        var sign = Parts.Empty("sign", root, new Vector3(0f, 6.5f, -corner + 2.2f));
        sign.Transform.EulerAngles = new Vector3(60f, 0f, 0f);
        Parts.Add("plaque", sign, PrimitiveShape.Box, Plaque, new Vector3(0f, 0f, 0.15f), new Vector3(4.6f, 4.6f, 0.2f));
        var text = Parts.Empty("campText", sign, Vector3.Zero).AddComponent<TextMesh>();
        text.FontSize = 100;
        text.CharacterSize = 0.4f;

        var trigger = root.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = r;

        var castle = root.AddComponent<Castle>();
        castle.campText = text;
        castle.camp = cfg.Camp;
        return castle;
    }
}
