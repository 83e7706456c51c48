namespace Engine.Animation;

/// <summary>
/// A hook on one state of an <see cref="AnimatorController"/>: told when an animator enters the
/// state and when it leaves it (by a transition or by <see cref="Animator.Play"/>). One instance
/// serves every animator of the controller, so it keeps no state of its own and acts on the
/// animator it is given. A hook may set the animator's parameters; transitions see them from
/// the next step on.
/// </summary>
public abstract class StateMachineBehaviour
{
    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo)
    {
    }

    public virtual void OnStateExit(Animator animator, AnimatorStateInfo stateInfo)
    {
    }
}
