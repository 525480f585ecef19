namespace Engine;

/// <summary>
/// A way from one state (or from any state) to <see cref="destinationState"/>. It is taken in the step in which
/// all its conditions hold and, with <see cref="hasExitTime"/>, the source state's normalized time passes
/// <see cref="exitTime"/> in that same step. An exit time below 1 on a looping state comes round every loop
/// (0.5 is met at 0.5, 1.5, 2.5 …); 1 or more is met once. A transition with neither conditions nor an exit
/// time is never taken. Triggers tested with <see cref="AnimatorConditionMode.If"/> are consumed when it is taken.
/// </summary>
public sealed class AnimatorStateTransition
{
    readonly AnimatorController _controller;
    readonly List<AnimatorCondition> _conditions = new();
    bool _hasExitTime;
    float _exitTime = 1f;

    /// <summary>Parameter index of each condition, resolved when the controller's layout is built; -1 when missing.</summary>
    internal int[] conditionParameters = Array.Empty<int>();

    internal AnimatorStateTransition(AnimatorController controller, AnimatorState? source, AnimatorState destination)
    {
        _controller = controller;
        sourceState = source;
        destinationState = destination;
    }

    /// <summary>Null for a transition from any state.</summary>
    public AnimatorState? sourceState { get; }
    public AnimatorState destinationState { get; }

    public bool hasExitTime { get => _hasExitTime; set { _hasExitTime = value; _controller.Touch(); } }
    /// <summary>Normalized time of the source state (1 = the end of its clip) at which the transition may be taken.</summary>
    public float exitTime { get => _exitTime; set { _exitTime = value; _controller.Touch(); } }

    /// <summary>Seconds of the cross-fade during which both states play and their poses blend; 0 switches at once.</summary>
    public float duration;
    /// <summary>Normalized time at which the destination state starts.</summary>
    public float offset;
    /// <summary>Whether a transition from any state may restart the state it leads to while that state plays.</summary>
    public bool canTransitionToSelf = true;

    public IReadOnlyList<AnimatorCondition> conditions => _conditions;

    public AnimatorStateTransition AddCondition(AnimatorConditionMode mode, float threshold, string parameter)
    {
        _conditions.Add(new AnimatorCondition(mode, threshold, parameter));
        _controller.Touch();
        return this;
    }

    /// <summary>Whether an exit time is met while the source moves from <paramref name="from"/> to <paramref name="to"/> (normalized, from excluded).</summary>
    internal bool ExitTimeCrossed(double from, double to, bool looping)
    {
        if (!(to > from)) return false;
        double e = _exitTime;
        if (!looping || e >= 1.0) return from < e && e <= to;
        double k = Math.Max(0.0, Math.Floor(from - e) + 1.0);
        return k + e <= to;
    }
}
