namespace Engine;

/// <summary>What an animator reports about a playing state.</summary>
public readonly struct AnimatorStateInfo
{
    internal AnimatorStateInfo(AnimatorState state, double normalizedTime, float speedMultiplier)
    {
        shortNameHash = state.nameHash;
        this.normalizedTime = (float)normalizedTime;
        this.speedMultiplier = speedMultiplier;
        speed = state.speed;
        loop = state.looping;
        // The clip at the state's own speed, without the multiplier parameter: a hook that sizes the multiplier
        // from this length gets the same answer on every entry.
        length = state.speed != 0f ? state.clipLength / MathF.Abs(state.speed) : state.clipLength;
    }

    public int shortNameHash { get; }
    /// <summary>Clip lengths played so far: 0.5 is halfway through the first play, 2.25 a quarter into the third loop.</summary>
    public float normalizedTime { get; }
    /// <summary>Seconds of one play of the clip at the state's speed.</summary>
    public float length { get; }
    /// <summary>The state's authored speed.</summary>
    public float speed { get; }
    /// <summary>Value of the state's speed parameter, 1 without one.</summary>
    public float speedMultiplier { get; }
    public bool loop { get; }

    public bool IsName(string name) => Animator.StringToHash(name) == shortNameHash;
}
