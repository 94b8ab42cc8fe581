using System.Numerics;
using Kingtrail.Client.World;
using Kingtrail.Engine.Core;
using Kingtrail.Engine.Physics;
using Kingtrail.Engine.Rendering;
using Kingtrail.Shared.Layout;

namespace Kingtrail.Client.Templates;

/// <summary>
/// A camp's castle: a stone yard with four towers, low walls on three sides and the gate towards the
/// map's centre, the camp's name painted large on the yard. Its trigger covers the yard, where the
/// own pawn plants the flag.
/// </summary>
internal static class CastleTemplate
{
    private static readonly Color Yard = Color.FromBytes(196, 188, 170);
    private static readonly Color Stone = Color.FromBytes(168, 160, 148);
    private static readonly Color Roof = Color.FromBytes(150, 58, 46);

    private const float WallHeight = 1.4f;
    private const float TowerHeight = 3.2f;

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

        // The camp's name is painted on the yard, where it never hides a piece standing in it.
        var text = Parts.FlatText("campText", root, string.Empty, new Vector3(0f, 0.05f, 0f), r * 0.7f, Color.Red);
        text.Transform.EulerAngles = new Vector3(90f, 0f, 0f); // readable from the camera whichever way the castle faces

        var trigger = root.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = r;

        var castle = root.AddComponent<Castle>();
        castle.campText = text;
        castle.camp = cfg.Camp;
        return castle;
    }
}
