namespace Glimmerwick.Platform.Effects;

/// <summary>
/// Code attached to an <see cref="AnimatorState"/>: told when an animator enters the state, on each frame in it, and when it
/// leaves. One instance serves every animator that uses the state, so keep per-animator data on the animator's object.
/// </summary>
public abstract class StateMachineBehaviour
{
    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo) { }

    public virtual void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo) { }

    public virtual void OnStateExit(Animator animator, AnimatorStateInfo stateInfo) { }
}
