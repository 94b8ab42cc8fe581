using Kingtrail.Client.Network;
using Ptm;

namespace Kingtrail.Client.World;

/// <summary>Turns the player's commands into requests; the server decides what they do.</summary>
public sealed class ActionComponent : BaseEntityComponent
{
    private PawnEntity? owner;

    public ActionComponent Init(PawnEntity pawn)
    {
        owner = pawn;
        return this;
    }

    /// <summary>An attack asks the server at once and plays the pawn's own attack without waiting.</summary>
    public void DoAction(EActionAni status)
    {
        if (status == EActionAni.AniAttack)
        {
            Attack();
        }

        owner?.AniComp?.Play(status);
    }

    /// <summary>The request names no target or position: the server chooses the outcome.</summary>
    public void Attack()
    {
        if (owner is { IsPlayer: true })
        {
            ClientAPI.Instance.RequestAttack();
        }
    }
}
