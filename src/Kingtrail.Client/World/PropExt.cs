using Kingtrail.Client.Entry;
using Kingtrail.Client.Network;
using Kingtrail.Engine.Core;
using Kingtrail.Engine.Physics;
using Kingtrail.Engine.Tweening;
using Vector3 = System.Numerics.Vector3;

namespace Kingtrail.Client.World;

/// <summary>
/// On every item template: its box is the pick-up zone that tells the HUD the own pawn stands at the
/// item; the same template put on a pawn flies up and vanishes as the visual of the item being used.
/// </summary>
public sealed class PropExt : Behaviour, ITriggerListener
{
    public const float UseFlightHeight = 10f;
    public const float UseFlightSeconds = 0.8f;
    public const float UseTurnSeconds = 1f;

    private static readonly Vector3 UseTurn = new(0f, 180f, 0f);

    private BoxCollider? zone;
    private bool bTrigger;

    /// <summary>The own pawn stands in the zone.</summary>
    public bool IsTriggered => bTrigger;

    public override void Awake()
    {
        zone = GetComponentInChildren<BoxCollider>(includeInactive: true);
        if (zone is not null)
        {
            zone.IsTrigger = true;
        }
    }

    public override void OnEnable() => GameObject.Layer = Layers.NameToLayer("Prop") & 31;

    public void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Tag == Constant.PlayerTag)
        {
            FirePickup(true);
        }
    }

    public void OnTriggerExit(Collider other)
    {
        if (other.GameObject.Tag == Constant.PlayerTag)
        {
            FirePickup(false);
        }
    }

    /// <summary>Hidden (picked up, out of view) with the own pawn inside: the pawn no longer stands at it.</summary>
    public override void OnDisable()
    {
        if (bTrigger)
        {
            FirePickup(false);
        }
    }

    /// <summary>The use visual: no zone any more, up, a half turn, gone.</summary>
    public void Play()
    {
        if (zone is not null)
        {
            zone.Enabled = false;
        }

        var item = Transform;
        Tweens.Sequence()
            .Append(item.LocalMoveYTo(UseFlightHeight, UseFlightSeconds))
            .Append(item.LocalRotateTo(UseTurn, UseTurnSeconds))
            .AppendCallback(() => GameObject.Destroy(GameObject))
            .SetTarget(item);
    }

    private void FirePickup(bool inside)
    {
        bTrigger = inside;
        GameEntry.Event.Fire(this, Constant.UIEventDef.ShowPickupButton, inside);
    }
}
