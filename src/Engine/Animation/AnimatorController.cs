namespace Engine;

/// <summary>
/// A state machine authored by code and shared by every animator that plays it: parameters, states with
/// their transitions, transitions from any state, and the state an animator starts in. Build it completely
/// before animators play it; later additions are picked up, but hooks then restart with fresh copies.
/// </summary>
public sealed class AnimatorController
{
    readonly List<AnimatorControllerParameter> _parameters = new();
    readonly Dictionary<int, int> _parameterIndex = new();
    readonly List<AnimatorState> _states = new();
    readonly List<AnimatorStateTransition> _anyStateTransitions = new();
    readonly HashSet<int> _warnedParameters = new();
    AnimatorState? _defaultState;
    ControllerLayout? _layout;

    public AnimatorController(string name = "Controller") => this.name = name;

    public string name;

    /// <summary>Changes with every addition, so animators know to refresh what they derived from it.</summary>
    internal int version { get; private set; }

    public IReadOnlyList<AnimatorControllerParameter> parameters => _parameters;
    public IReadOnlyList<AnimatorState> states => _states;
    public IReadOnlyList<AnimatorStateTransition> anyStateTransitions => _anyStateTransitions;

    /// <summary>The state an animator enters first; the first state added unless set.</summary>
    public AnimatorState? defaultState
    {
        get => _defaultState;
        set { _defaultState = value; Touch(); }
    }

    public AnimatorControllerParameter AddParameter(string parameterName, AnimatorControllerParameterType type)
    {
        var p = new AnimatorControllerParameter(parameterName, type);
        if (!_parameterIndex.TryAdd(p.nameHash, _parameters.Count))
            throw new ArgumentException($"The controller '{name}' already has a parameter '{parameterName}'.", nameof(parameterName));
        _parameters.Add(p);
        Touch();
        return p;
    }

    public AnimatorState AddState(string stateName, AnimationClip? motion = null)
    {
        if (FindState(Animator.StringToHash(stateName)) != null)
            throw new ArgumentException($"The controller '{name}' already has a state '{stateName}'.", nameof(stateName));
        var s = new AnimatorState(this, stateName, motion, _states.Count);
        _states.Add(s);
        _defaultState ??= s;
        Touch();
        return s;
    }

    public AnimatorStateTransition AddAnyStateTransition(AnimatorState destination)
    {
        var t = new AnimatorStateTransition(this, null, destination);
        _anyStateTransitions.Add(t);
        Touch();
        return t;
    }

    public AnimatorState? FindState(string stateName) => FindState(Animator.StringToHash(stateName));

    public AnimatorState? FindState(int nameHash)
    {
        for (int i = 0; i < _states.Count; i++)
            if (_states[i].nameHash == nameHash) return _states[i];
        return null;
    }

    /// <summary>Index of the parameter with that hash, or -1.</summary>
    public int IndexOfParameter(int nameHash) => _parameterIndex.TryGetValue(nameHash, out int i) ? i : -1;

    internal void Touch() => version++;

    internal ControllerLayout layout
    {
        get
        {
            if (_layout == null || _layout.version != version) _layout = new ControllerLayout(this);
            return _layout;
        }
    }

    /// <summary>A wrong parameter name is said once per controller, not every frame it is set.</summary>
    internal bool ShouldWarnAbout(int parameterHash) => _warnedParameters.Add(parameterHash);
}
