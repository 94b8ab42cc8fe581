using System.Numerics;
using Kingtrail.Engine.Core;
using Kingtrail.Engine.Physics;

namespace Kingtrail.Client.Templates;

/// <summary>
/// A pawn's object: a box collider around the chess piece, on the layer "Pawn" where target searches
/// look and pawns pass through each other. The entity manager adds the pawn's logic; the model comes later.
/// </summary>
public static class PawnEntityTemplate
{
    public const string Name = "PawnEntity";
    public const string LayerName = "Pawn";

    /// <summary>The piece's footprint and height; the carried flag stands two widths to the side.</summary>
    public static readonly Vector3 ColliderSize = new(1.6f, 1.2f, 1.6f);

    public static GameObject Build()
    {
        var pawn = new GameObject(Name) { Layer = Layers.NameToLayer(LayerName) };
        var collider = pawn.AddComponent<BoxCollider>();
        collider.Size = ColliderSize;
        collider.Center = new Vector3(0f, ColliderSize.Y / 2f, 0f);
        return pawn;
    }
}
