namespace Kingtrail.Engine.Animation;

/// <summary>
/// Logic attached to an animator state. Each animator gets its own instance; enter is called when the
/// state is entered, update after every animation step in it, exit when it is left.
/// </summary>
public abstract class StateMachineBehaviour
{
    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo)
    {
    }

    public virtual void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo)
    {
    }

    public virtual void OnStateExit(Animator animator, AnimatorStateInfo stateInfo)
    {
    }
}
