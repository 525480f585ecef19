namespace Engine;

/// <summary>
/// A hook attached to an animator state. Each animator runs its own copy of it (see
/// <see cref="AnimatorState.behaviours"/>). Enter runs when a transition into the state starts (or
/// <see cref="Animator.Play(string, float)"/> switches to it), update once per animator step while the state plays,
/// exit when the animator has left it: at the end of the cross-fade, so after the next state's enter.
/// A hook that throws is logged and the animator goes on.
/// </summary>
public abstract class StateMachineBehaviour
{
    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }
    public virtual void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }
    public virtual void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }

    internal StateMachineBehaviour CopyForAnimator() => (StateMachineBehaviour)MemberwiseClone();
}
