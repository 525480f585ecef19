using Engine;

namespace Game.Combat;

/// <summary>
/// Switches root motion for the time a state plays. Snapping the model back onto its parent on entry cancels
/// whatever offset earlier root motion left, so the unit's model never drifts away from its body.
/// </summary>
public sealed class ActiveRootMotion : StateMachineBehaviour
{
    /// <summary>Root motion on while in the state.</summary>
    public bool isActive = true;
    public bool resetOnStart = true;
    public bool resetOnExit;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (resetOnStart) SnapToParent(animator.transform);
        animator.applyRootMotion = isActive;
    }

    /// <summary>Leaves the switch as it is: the next state's own hook decides.</summary>
    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (resetOnExit) SnapToParent(animator.transform);
    }

    static void SnapToParent(Transform node)
    {
        var parent = node.parent;
        if (parent == null) return;
        node.SetPositionAndRotation(parent.position, parent.rotation);
    }
}
