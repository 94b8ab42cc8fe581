using System.Numerics;
using Kingtrail.Client.World;
using Kingtrail.Engine.Animation;
using Kingtrail.Engine.Core;
using Kingtrail.Engine.Rendering;

namespace Kingtrail.Client.Templates;

/// <summary>
/// The pawn model "Chess": a wooden chess piece with a raised face and its glyph lying on it. The
/// model's origin is half a unit above its base, where the pawn places it, and its animator moves
/// the whole piece. The bone "WeaponPoint" stands at its right edge.
/// </summary>
public static class ChessTemplate
{
    public const string Name = "Chess";

    public static readonly Color Wood = Color.FromBytes(222, 178, 112);
    public static readonly Color Face = Color.FromBytes(246, 224, 178);

    public static GameObject Build()
    {
        var model = new GameObject(Name);
        Parts.Add("body", model, PrimitiveShape.Cylinder, Wood, new Vector3(0f, -0.2f, 0f), new Vector3(1.6f, 0.6f, 1.6f));
        Parts.Add("face", model, PrimitiveShape.Cylinder, Face, new Vector3(0f, 0.11f, 0f), new Vector3(1.3f, 0.04f, 1.3f));
        var glyph = Parts.FlatText("glyph", model, PawnMeshData.HiddenGlyph, new Vector3(0f, 0.14f, 0f), 0.95f, PawnMeshData.OtherCamp);
        glyph.GameObject.AddComponent<UprightGlyph>();

        Parts.Empty(HandComponent.WeaponBoneName, model, new Vector3(0.95f, 0f, 0f));

        model.AddComponent<Animator>().Controller = ChessAnimator.Controller;
        model.AddComponent<PawnMeshData>().glyphLabel = glyph;
        model.AddComponent<AniFrameEvevnt>();
        return model;
    }
}
