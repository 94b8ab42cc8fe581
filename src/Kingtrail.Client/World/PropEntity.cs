using Kingtrail.Engine.Physics;
using Kingtrail.Engine.Tweening;
using Kingtrail.Framework.Entity;
using Vector3 = System.Numerics.Vector3;

namespace Kingtrail.Client.World;

/// <summary>
/// An item lying on the ground, shown while it is in the player's area of interest. Shown, it pops up,
/// falls back and then bobs where it lies until it is hidden.
/// </summary>
public sealed class PropEntity : EntityLogic
{
    public const float RiseHeight = 15f;
    public const float RiseSeconds = 0.5f;
    public const float GrowSeconds = 0.2f;
    public const float ShrinkSeconds = 0.3f;
    public const float FallSeconds = 1.5f;
    public const float BobHeight = 5f;
    public const float BobSeconds = 1f;

    // the template's own scale, which a hide in the middle of the pop-up must not leave doubled
    private Vector3 baseScale = Vector3.One;

    public PropData? Data { get; set; }

    /// <summary>
    /// The drop animation from where the item stands: up 15 while doubling in size, back down at its
    /// size, then up 5 and back over and over.
    /// </summary>
    public void FallAni()
    {
        var item = Transform;
        var h0 = item.Position.Y;
        var s0 = item.LocalScale;
        item.ScaleTo(s0 * 2f, GrowSeconds);
        item.MoveYTo(h0 + RiseHeight, RiseSeconds).OnComplete(() =>
        {
            item.ScaleTo(s0, ShrinkSeconds);
            item.MoveYTo(h0, FallSeconds).SetEase(Ease.InOutQuad).OnComplete(() =>
                item.MoveYTo(h0 + BobHeight, BobSeconds).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo));
        });
    }

    /// <summary>The item's collider goes on the layer "Prop", where the pick-up search looks.</summary>
    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        baseScale = Transform.LocalScale;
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
        Tweens.Kill(Transform);
        Transform.LocalScale = baseScale;
        EntityIDMap.RemoveID(Id);
    }
}
