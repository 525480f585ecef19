/*
 * Tests one parameter, read as a number, for a transition, which passes only when Holds is true
 * for each of its conditions.
 */
namespace Engine;

/// <summary>One test of a transition on one parameter.</summary>
public readonly struct AnimatorCondition
{
    public readonly AnimatorConditionMode mode;
    public readonly string parameter;
    /// <summary>
    /// Ignored by If and IfNot.
    /// </summary>
    public readonly float threshold;

    public AnimatorCondition(AnimatorConditionMode mode, float threshold, string parameter)
    {
        this.mode = mode;
        this.threshold = threshold;
        this.parameter = parameter;
    }

    /// <summary>
    /// Comparisons are exact and strict: value 1 with threshold 1 satisfies Equals but not Greater.
    /// </summary>
    internal bool Holds(float value) => mode switch
    {
        AnimatorConditionMode.If => value != 0f,
        AnimatorConditionMode.IfNot => value == 0f,
        AnimatorConditionMode.Greater => value > threshold,
        AnimatorConditionMode.Less => value < threshold,
        AnimatorConditionMode.Equals => value == threshold,
        AnimatorConditionMode.NotEqual => value != threshold,
        _ => false,
    };
}
