using System.Numerics;
using Kingtrail.Client.Entry;
using Kingtrail.Client.World;
using Kingtrail.Engine.Core;
using Kingtrail.Engine.InputSystem;
using Kingtrail.Engine.Rendering;
using Kingtrail.Engine.UI;
using Kingtrail.Shared;

namespace Kingtrail.Client.UI;

/// <summary>
/// The HUD's map corner: the map's edge and river, both castles, the flag wherever the client knows
/// it to be (lying in view, or carried by a pawn in view), the own pawn, and the other pawns in view
/// in their camp's colour. M shows or hides it. Pawn dots are made once and reused, so a crowd in
/// view costs no allocation a frame.
/// </summary>
public sealed class UIMinimap : Behaviour
{
    /// <summary>The map the server runs by default, ±100 units around the centre.</summary>
    public const float MapSize = GameDefaults.WorldSize;

    /// <summary>Monsters belong to no camp.</summary>
    public static readonly Color MonsterColor = Color.FromBytes(150, 92, 200);

    public static readonly Color OwnColor = Color.White;

    // set by the template
    internal GameObject panel = null!;
    internal RectTransform field = null!;
    internal Image dotTemplate = null!;
    internal Image ownDot = null!;
    internal Image flagDot = null!;

    private readonly List<Image> dots = new();
    private int dotsShown;

    /// <summary>Other pawns drawn at the last refresh.</summary>
    public int PawnDotCount => dotsShown;

    public bool IsShown => panel.ActiveSelf;

    public override void Update()
    {
        base.Update();
        if (KeyBindings.Pressed(GameAction.Minimap))
        {
            panel.SetActive(!panel.ActiveSelf);
        }

        if (panel.ActiveSelf)
        {
            Refresh();
        }
    }

    /// <summary>Places the dots where the pawns and the flag are now.</summary>
    public void Refresh()
    {
        var flagAt = FindLooseFlag();
        var own = false;
        var shown = 0;
        if (HudWorld.Pawns() is { } pawns)
        {
            for (var i = 0; i < pawns.ChildCount; i++)
            {
                if (HudWorld.PawnAt(pawns, i) is not { } pawn || pawn.IsDead)
                {
                    continue;
                }

                var at = pawn.Transform.Position;
                if (pawn.Propertys.HasFlag)
                {
                    flagAt = at;
                }

                if (pawn.IsPlayer)
                {
                    Place(ownDot, at);
                    own = true;
                    continue;
                }

                var dot = Dot(shown++);
                dot.Color = pawn.Data!.EntityType == Constant.EntityType.Monster ? MonsterColor : PawnMeshData.CampColor(pawn.Propertys.Camp);
                Place(dot, at);
            }
        }

        for (var i = shown; i < dotsShown; i++)
        {
            dots[i].GameObject.SetActive(false);
        }

        dotsShown = shown;
        Show(ownDot, own);
        Show(flagDot, flagAt is not null);
        if (flagAt is { } flag)
        {
            Place(flagDot, flag);
        }
    }

    /// <summary>
    /// A world position on the ground plane as a point of a field of <paramref name="fieldSize"/> pixels:
    /// +x to the right, +z up, as the camera shows them, the map's centre in the middle; kept inside.
    /// </summary>
    public static Vector2 ToField(Vector3 world, float fieldSize)
    {
        var half = new Vector2(fieldSize / 2f);
        return Vector2.Clamp(new Vector2(world.X, world.Z) * (fieldSize / MapSize), -half, half);
    }

    private static Vector3? FindLooseFlag()
    {
        var group = GameEntry.Entity.GetEntityGroup(Constant.Entity.PropEntityGroup)?.Root.Transform;
        if (group is null)
        {
            return null;
        }

        for (var i = 0; i < group.ChildCount; i++)
        {
            var child = group.GetChild(i).GameObject;
            if (child.ActiveSelf && child.GetComponent<PropEntity>() is { Available: true, Data.Propertys.CfgID: Constant.Prop.Flag } item)
            {
                return item.Transform.Position;
            }
        }

        return null;
    }

    /// <summary>The dot of the <paramref name="index"/>-th other pawn, made on first need and kept.</summary>
    private Image Dot(int index)
    {
        if (index == dots.Count)
        {
            dots.Add(NewDot());
        }

        var dot = dots[index];
        Show(dot, true);
        return dot;
    }

    private Image NewDot()
    {
        var dot = UIObject.Create<Image>(dotTemplate.GameObject.Name, dotTemplate.Transform.Parent);
        dot.Sprite = dotTemplate.Sprite;
        dot.RaycastTarget = false;
        var rect = dot.RectTransform;
        rect.AnchorMin = dotTemplate.RectTransform.AnchorMin;
        rect.AnchorMax = dotTemplate.RectTransform.AnchorMax;
        rect.SizeDelta = dotTemplate.RectTransform.SizeDelta;
        return dot;
    }

    private void Place(Image dot, Vector3 world) => dot.RectTransform.AnchoredPosition = ToField(world, field.SizeDelta.X);

    private static void Show(Image dot, bool show)
    {
        if (dot.GameObject.ActiveSelf != show)
        {
            dot.GameObject.SetActive(show);
        }
    }
}
