namespace Engine;

/// <summary>
/// A state of an animator controller: a clip played at <see cref="speed"/> (times a float parameter when
/// <see cref="speedParameterActive"/>), its outgoing transitions in priority order and its state hooks.
/// </summary>
public sealed class AnimatorState
{
    readonly AnimatorController _controller;
    readonly List<AnimatorStateTransition> _transitions = new();
    readonly List<StateMachineBehaviour> _behaviours = new();
    AnimationClip? _motion;
    string _speedParameter = "";
    bool _speedParameterActive;

    internal AnimatorState(AnimatorController controller, string name, AnimationClip? motion, int index)
    {
        _controller = controller;
        this.name = name;
        nameHash = Animator.StringToHash(name);
        _motion = motion;
        this.index = index;
    }

    public string name { get; }
    public int nameHash { get; }
    internal int index { get; }

    /// <summary>The clip; a state without one lasts one second and poses nothing.</summary>
    public AnimationClip? motion { get => _motion; set { _motion = value; _controller.Touch(); } }

    public float speed = 1f;

    /// <summary>Name of the float parameter that multiplies <see cref="speed"/>.</summary>
    public string speedParameter { get => _speedParameter; set { _speedParameter = value ?? ""; _controller.Touch(); } }
    public bool speedParameterActive { get => _speedParameterActive; set { _speedParameterActive = value; _controller.Touch(); } }

    public IReadOnlyList<AnimatorStateTransition> transitions => _transitions;

    /// <summary>
    /// The hooks as authored. Each animator plays with its own copies (value fields copied, references shared),
    /// so a hook that counts entries counts them per animator.
    /// </summary>
    public IReadOnlyList<StateMachineBehaviour> behaviours => _behaviours;

    /// <summary>Seconds of the clip at speed 1.</summary>
    internal float clipLength => _motion?.length ?? 1f;
    internal bool looping => _motion?.isLooping ?? false;

    public AnimatorStateTransition AddTransition(AnimatorState destination)
    {
        var t = new AnimatorStateTransition(_controller, this, destination);
        _transitions.Add(t);
        _controller.Touch();
        return t;
    }

    public T AddStateMachineBehaviour<T>() where T : StateMachineBehaviour, new()
    {
        var b = new T();
        _behaviours.Add(b);
        _controller.Touch();
        return b;
    }
}
