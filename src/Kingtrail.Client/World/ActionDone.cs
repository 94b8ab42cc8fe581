using Kingtrail.Engine.Animation;

namespace Kingtrail.Client.World;

/// <summary>On the model's attack state: once per pass, near the clip's end, tells the pawn's animation component the attack is over.</summary>
public sealed class ActionDone : StateMachineBehaviour
{
    public const float DoneAt = 0.97f;

    private bool bDone;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo) => bDone = false;

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo)
    {
        if (stateInfo.NormalizedTime > DoneAt && !bDone)
        {
            bDone = true;
            animator.GetComponentInParent<AnimeComponent>()?.AttackDone();
        }
    }
}
