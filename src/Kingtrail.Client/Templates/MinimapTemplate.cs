/*
 * Builds the minimap's widgets and hands UIMinimap the ones it works with. Build nests the field
 * in a glass panel and draws the fixed marks from the world's own sizes and colours: the fence,
 * the river and a mark for each castle, with Flat making strips and Dot making discs. The pawn
 * layer, the flag dot and the own dot follow in that order, since later siblings draw over earlier
 * ones.
 */
using System.Numerics;
using Kingtrail.Client.UI;
using Kingtrail.Client.World;
using Kingtrail.Engine.Core;
using Kingtrail.Engine.Rendering;
using Kingtrail.Engine.UI;
using Kingtrail.Shared.Layout;

namespace Kingtrail.Client.Templates;

/// <summary>
/// The HUD's map corner at the top right, below the exit button: the meadow square of the map with
/// its fence and river, the castles of "World.bytes" with their camp's glyph, the pawns' dots, the
/// flag's gold dot and the own pawn's white one above them.
/// </summary>
internal static class MinimapTemplate
{
    /// <summary>
    /// Leaves a glass margin of (200 - 184) / 2 = 8 round the field.
    /// </summary>
    public const float PanelSize = 200f;
    public const float FieldSize = 184f;
    public const float PawnDot = 7f;
    public const float OwnDot = 14f;
    public const float FlagDot = 16f;

    private static readonly Color MarkerRed = Color.FromBytes(170, 46, 40);

    private static readonly Color FieldColor = GameWorldSceneTemplate.Meadow.WithAlpha(0.85f);

    public static UIMinimap Build(Transform parent)
    {
        // The offset goes to the corner's centre, so half the panel is added to each gap: -20 -
        // 100 = -120 across and -95 - 100 = -195 down.
        var corner = UIObject.Create("minimap", parent).Place(Vector2.One, new Vector2(PanelSize), new Vector2(-20f - (PanelSize / 2f), -95f - (PanelSize / 2f)));
        var minimap = corner.AddComponent<UIMinimap>();
        var panel = Widgets.Box("panel", corner.Transform, WorldHudTemplate.Glass).GameObject.Fill();
        // Fill hands back the game object, so the image that Box made has to be fetched from it
        // again.
        panel.GetComponent<Image>()!.RaycastTarget = false;
        minimap.panel = panel;

        var field = Widgets.Box("field", panel.Transform, FieldColor);
        field.RaycastTarget = false;
        field.GameObject.Place(Widgets.Centre, new Vector2(FieldSize));
        minimap.field = field.RectTransform;
        Edges(field.Transform);
        // Field units per world unit: a map 200 wide gives 184 / 200 = 0.92, which makes the river
        // of 8 a strip of 7.36.
        var scale = FieldSize / UIMinimap.MapSize;
        Flat("river", field.Transform, GameWorldSceneTemplate.River, new Vector2(FieldSize, GameWorldSceneTemplate.RiverWidth * scale), Vector2.Zero);
        // Without a layout the map is still built, only without castle marks.
        if (HudWorld.ReadLayout() is { } layout)
        {
            foreach (var castle in layout.Castles)
            {
                CastleMark(field.Transform, castle, scale);
            }
        }

        // Pawn dots get a layer of their own, made before the flag and own dots so that it draws
        // beneath both.
        var pawns = UIObject.Create("pawns", field.Transform).Fill();
        minimap.dotTemplate = Dot("dot", pawns.Transform, Color.White, PawnDot);
        minimap.dotTemplate.GameObject.SetActive(false);
        minimap.flagDot = Dot("flag", field.Transform, Palette.Gold, FlagDot);
        Widgets.Label("glyph", minimap.flagDot.Transform, "旗", 12, MarkerRed);

        // on top of everything, the flag's rim still showing round it when the own pawn carries it
        minimap.ownDot = Dot("own", field.Transform, Palette.DarkText, OwnDot);
        // The dark disc of 14 stays visible as a ring 2 wide round this one of 10.
        Dot("inner", minimap.ownDot.Transform, UIMinimap.OwnColor, OwnDot - 4f);

        Widgets.Label("key", panel.Transform, "M", 14, Palette.Text.WithAlpha(0.8f), TextAnchor.UpperLeft)
            .GameObject.Place(new Vector2(0f, 1f), new Vector2(20f, 20f), new Vector2(14f, -12f));
        return minimap;
    }

    // The fence round the map: four thin strips along the field's edges.
    private static void Edges(Transform field)
    {
        const float width = 2f;
        // Each strip is centred on its edge, so it covers 91 to 93 from the middle.
        var half = FieldSize / 2f;
        Flat("edgeNorth", field, GameWorldSceneTemplate.Fence, new Vector2(FieldSize, width), new Vector2(0f, half));
        Flat("edgeSouth", field, GameWorldSceneTemplate.Fence, new Vector2(FieldSize, width), new Vector2(0f, -half));
        Flat("edgeEast", field, GameWorldSceneTemplate.Fence, new Vector2(width, FieldSize), new Vector2(half, 0f));
        Flat("edgeWest", field, GameWorldSceneTemplate.Fence, new Vector2(width, FieldSize), new Vector2(-half, 0f));
    }

    private static void CastleMark(Transform field, WorldLayout.CastleCfg castle, float scale)
    {
        var camp = CampNames.CampOf(castle.Camp);
        // Drawn to scale but never below 22, which keeps room for the glyph: at 0.92 a radius of
        // 10 gives 18.4 and is raised to 22, while 15 gives 27.6.
        var mark = Dot($"castle_{castle.Camp}", field, PawnMeshData.CampColor(camp), MathF.Max(castle.Radius * 2f * scale, 22f));
        mark.RectTransform.AnchoredPosition = UIMinimap.ToField(new System.Numerics.Vector3(castle.X, 0f, castle.Z), FieldSize);
        Widgets.Label("glyph", mark.Transform, castle.Camp, 15, Palette.Text);
    }

    private static void Flat(string name, Transform parent, Color color, Vector2 size, Vector2 offset)
    {
        var strip = Widgets.Box(name, parent, color);
        strip.RaycastTarget = false;
        strip.GameObject.Place(Widgets.Centre, size, offset);
    }

    /// <summary>
    /// The round sprite turns a square box into a disc. It starts at its parent's centre, so a
    /// caller that needs it elsewhere sets AnchoredPosition afterwards, as CastleMark does.
    /// </summary>
    private static Image Dot(string name, Transform parent, Color color, float diameter)
    {
        var dot = Widgets.Box(name, parent, color);
        dot.Sprite = WorldHudTemplate.DiscSprite;
        dot.RaycastTarget = false;
        dot.GameObject.Place(Widgets.Centre, new Vector2(diameter));
        return dot;
    }
}
