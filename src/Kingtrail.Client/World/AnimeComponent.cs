using Kingtrail.Engine.Animation;
using Ptm;

namespace Kingtrail.Client.World;

/// <summary>
/// Drives the pawn model's animator: walking follows the movement component's moving state, an
/// attack sets the trigger "Attack" and holds "IsAttack" until the attack state says it is done.
/// </summary>
public sealed class AnimeComponent : BaseEntityComponent
{
    internal MoveComponent? moveCompRef;

    private Animator? ani;
    private bool bAttack;

    public bool IsAttacking => bAttack;

    /// <summary>The model's animator, taken when the component is added after the model.</summary>
    public Animator? Animator => ani;

    public override void Awake() => ani = GetComponentInChildren<Animator>();

    /// <summary>Only an attack has an animation of its own; walking is driven by "IsMove", idle and operate by nothing.</summary>
    public void Play(EActionAni status)
    {
        if (ani is null || status != EActionAni.AniAttack || !ani.Enabled)
        {
            return;
        }

        bAttack = true;
        ani.SetTrigger("Attack");
    }

    public void AttackDone() => bAttack = false;

    public override void LateUpdate()
    {
        // a dead pawn's model is inactive and keeps its last pose
        if (ani is null || ani.IsDestroyed || !ani.GameObject.ActiveInHierarchy)
        {
            return;
        }

        ani.SetBool("IsAttack", bAttack);
        ani.SetBool("IsMove", moveCompRef?.IsMoving ?? false);
    }
}
