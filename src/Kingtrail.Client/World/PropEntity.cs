using Kingtrail.Engine.Core;
using Kingtrail.Engine.Physics;
using Kingtrail.Engine.Tweening;
using Kingtrail.Framework.Entity;
using Vector3 = System.Numerics.Vector3;

namespace Kingtrail.Client.World;

/// <summary>
/// An item lying on the ground, shown while it is in the player's area of interest. Shown, its body
/// pops up, falls back and then bobs a little above where it lies until it is hidden; the item itself,
/// with its glow on the ground and its pick-up zone, stays at its true place, so that where the player
/// sees it is where it can be picked up.
/// </summary>
public sealed class PropEntity : EntityLogic
{
    /// <summary>The child that holds what is drawn of the item, which the drop animation moves.</summary>
    public const string BodyName = "body";

    // Heights for pieces about one unit tall: seen from the world camera, the body drawn at its highest
    // still lies over the ground a pawn must stand on to pick the item up.
    public const float RiseHeight = 1f;
    public const float GrowScale = 1.5f;
    public const float RiseSeconds = 0.5f;
    public const float GrowSeconds = 0.2f;
    public const float ShrinkSeconds = 0.3f;
    public const float FallSeconds = 1.5f;
    public const float BobHeight = 0.25f;
    public const float BobSeconds = 1f;

    private Transform body = null!;

    // the body's own place and scale, which a hide in the middle of the pop-up must not leave changed
    private Vector3 bodyPosition;
    private Vector3 bodyScale = Vector3.One;

    public PropData? Data { get; set; }

    /// <summary>What the drop animation moves: the template's body, or the whole item for a template without one.</summary>
    public Transform Body => body;

    /// <summary>
    /// The drop animation of the body from where it stands: up while growing, back down at its size,
    /// then a little up and back over and over.
    /// </summary>
    public void FallAni()
    {
        var h0 = body.LocalPosition.Y;
        var s0 = body.LocalScale;
        body.ScaleTo(s0 * GrowScale, GrowSeconds);
        body.LocalMoveYTo(h0 + RiseHeight, RiseSeconds).OnComplete(() =>
        {
            body.ScaleTo(s0, ShrinkSeconds);
            body.LocalMoveYTo(h0, FallSeconds).SetEase(Ease.InOutQuad).OnComplete(() =>
                body.LocalMoveYTo(h0 + BobHeight, BobSeconds).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo));
        });
    }

    /// <summary>The item's collider goes on the layer "Prop", where the pick-up search looks.</summary>
    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        body = Transform.Find(BodyName) ?? Transform;
        bodyPosition = body.LocalPosition;
        bodyScale = body.LocalScale;
        if (GameObject.GetComponentInChildren<BoxCollider>(includeInactive: true) is { } collider)
        {
            collider.GameObject.Layer = Layers.NameToLayer("Prop") & 31;
        }
    }

    /// <summary>The drop animation starts with the item's first frame: tweens made now count from the next.</summary>
    protected override void OnShow(object? userData)
    {
        base.OnShow(userData);
        Data = userData as PropData;
        if (Data is not null)
        {
            Transform.Position = Data.Pos;
            Transform.EulerAngles = Data.Rota;
        }

        FallAni();
    }

    protected override void OnHide(object? userData)
    {
        base.OnHide(userData);
        Tweens.Kill(body);
        body.LocalPosition = bodyPosition;
        body.LocalScale = bodyScale;
        EntityIDMap.RemoveID(Id);
    }
}
