using Engine;

namespace Game.Combat;

/// <summary>
/// Makes a state last <see cref="fixedTime"/> seconds whatever its clip's length, by setting the float that the
/// state's speed is multiplied by (so an attack can match a unit's cooldown).
/// </summary>
public sealed class FixedAnimationLength : StateMachineBehaviour
{
    public bool isActive = true;
    /// <summary>Seconds the state should last.</summary>
    public float fixedTime = 1f;
    /// <summary>The animator float that the state uses as its speed multiplier.</summary>
    public string speedMultiParaName = "";

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (!isActive) return;
        animator.SetFloat(speedMultiParaName, stateInfo.length / fixedTime);
    }
}
