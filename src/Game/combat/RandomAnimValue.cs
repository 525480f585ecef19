using Engine;

namespace Game.Combat;

/// <summary>Picks a random animator float when a state is entered (an idle or attack variant), optionally only on the first entry.</summary>
public sealed class RandomAnimValue : StateMachineBehaviour
{
    /// <summary>The animator float that receives the value.</summary>
    public string animParameterName = "";
    public float lowerValue;
    public float higherValue;
    /// <summary>Round to a whole number, halves to the even neighbour, so the value can select a variant.</summary>
    public bool isRoundNumber = true;
    public bool playOnce;

    int _playCount;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (playOnce && _playCount != 0) return;
        DoRandomValue(animator);
        _playCount++;
    }

    /// <summary>Draws uniformly in [lowerValue, higherValue], both ends included, and sets the parameter.</summary>
    public void DoRandomValue(Animator animator) => ApplyDraw(animator, Rand.Range(lowerValue, higherValue));

    internal void ApplyDraw(Animator animator, float draw)
    {
        float v = isRoundNumber ? MathF.Round(draw, MidpointRounding.ToEven) : draw;
        animator.SetFloat(animParameterName, v);
    }
}
