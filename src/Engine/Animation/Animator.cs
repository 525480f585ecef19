namespace Engine;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on the model below its object: parameters, states, transitions,
/// state hooks, clip events, node poses and root motion. One layer (index 0).
/// <para>Timing: animators step once per frame after tweens and before the late per-frame steps, with the
/// scaled frame time × <see cref="speed"/> × the state's speed (× its speed parameter). They stand still while
/// the time scale is 0 and while disabled.</para>
/// <para>A step, in order: the first step enters the default state; the playing state (and during a
/// cross-fade the state faded into) advances and fires the events it passes; state update hooks run; a
/// finished cross-fade ends (the state left gets its exit hook); at most one transition is taken; the pose is
/// written and root motion moves the object. If a callback switches states, disables the animator or
/// destroys it, the rest of that step is skipped.</para>
/// <para>Nodes are looked up by name under this object on the first step and cached, so stepping allocates
/// nothing. Every node a clip of the controller drives goes back to the pose it had then unless the playing
/// clips say otherwise.</para>
/// </summary>
public sealed partial class Animator : Component
{
    AnimatorController? _controller;
    ControllerLayout? _layout;
    AnimatorSystem? _system;
    internal int systemIndex = -1;

    /// <summary>Each state's own copies of its hooks, by state index.</summary>
    StateMachineBehaviour[][] _behaviours = Array.Empty<StateMachineBehaviour[]>();

    AnimatorState? _current;
    double _currentTime;
    AnimatorState? _next;
    double _nextTime;
    float _fadeElapsed;
    float _fadeDuration;
    /// <summary>Changes whenever the playing states change, so a step notices a callback that switched them.</summary>
    int _serial;
    bool _warnedNoController;

    /// <summary>Multiplies every state's playback speed.</summary>
    public float speed = 1f;

    /// <summary>Root curves move this object instead of posing the root node.</summary>
    public bool applyRootMotion;

    /// <summary>Without it, disabling the animator sends it back to its default state and parameter values.</summary>
    public bool keepAnimatorStateOnDisable;

    public AnimatorController? runtimeAnimatorController
    {
        get => _controller;
        set
        {
            if (value == _controller) return;
            RestoreRestPose();
            _controller = value;
            _layout = null;
            _bound = false;
            _nodeCache?.Clear();
            ResetPlayback();
        }
    }

    /// <summary>A stable hash of a parameter or state name, for the id overloads.</summary>
    public static int StringToHash(string name)
    {
        // FNV-1a over the UTF-16 code units: stable across runs and processes.
        uint h = 2166136261;
        for (int i = 0; i < name.Length; i++) { h ^= name[i]; h *= 16777619; }
        return unchecked((int)h);
    }

    /// <summary>Switches to the state at once (its enter hook, then the old state's exit hook), at the given normalized time.</summary>
    public void Play(string stateName, float normalizedTime = 0f) => Play(StringToHash(stateName), normalizedTime, stateName);

    public void Play(int stateNameHash, float normalizedTime = 0f) => Play(stateNameHash, normalizedTime, null);

    /// <summary>Looks the model up again and starts over from the default state and parameter values.</summary>
    public void Rebind()
    {
        RestoreRestPose();
        _bound = false;
        _nodeCache?.Clear();
        ResetPlayback();
    }

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex)
        => _current == null ? default : InfoOf(_current, _currentTime);

    /// <summary>The state being faded into; default outside a cross-fade.</summary>
    public AnimatorStateInfo GetNextAnimatorStateInfo(int layerIndex)
        => _next == null ? default : InfoOf(_next, _nextTime);

    public bool IsInTransition(int layerIndex) => _next != null;

    /// <summary>This animator's copy of the first hook of type T on any state.</summary>
    public T? GetBehaviour<T>() where T : StateMachineBehaviour
    {
        Refresh();
        for (int s = 0; s < _behaviours.Length; s++)
            for (int b = 0; b < _behaviours[s].Length; b++)
                if (_behaviours[s][b] is T t) return t;
        return null;
    }

    protected internal override void OnEnable()
    {
        _system = AnimatorSystem.For(Runtime.Current);
        _system.Add(this);
    }

    protected internal override void OnDisable()
    {
        WritePendingPose();
        _system?.Remove(this);
        if (!keepAnimatorStateOnDisable) ResetPlayback();
    }

    void Play(int stateNameHash, float normalizedTime, string? stateName)
    {
        if (_controller == null) { WarnNoController(); return; }
        Refresh();
        var state = _controller.FindState(stateNameHash);
        if (state == null)
        {
            if (_controller.ShouldWarnAbout(stateNameHash))
                Log.Warning($"Animator on '{gameObject.name}': the controller '{_controller.name}' has no state '{stateName ?? stateNameHash.ToString(System.Globalization.CultureInfo.InvariantCulture)}'");
            return;
        }
        SwitchTo(state, normalizedTime);
    }

    /// <summary>Brings what was derived from the controller up to date with it (a cheap check when nothing changed).</summary>
    void Refresh()
    {
        var controller = _controller;
        if (controller == null || (_layout != null && _layout.version == controller.version)) return;
        bool first = _layout == null;
        // The old layout still describes the bound nodes: put them back before binding anew.
        if (_bound)
        {
            RestoreRestPose();
            _bound = false;
        }
        _layout = controller.layout;
        ResizeParameters(keepValues: !first);
        var states = controller.states;
        _behaviours = new StateMachineBehaviour[states.Count][];
        for (int s = 0; s < states.Count; s++)
        {
            var authored = states[s].behaviours;
            var copies = new StateMachineBehaviour[authored.Count];
            for (int b = 0; b < copies.Length; b++) copies[b] = authored[b].CopyForAnimator();
            _behaviours[s] = copies;
        }
        PrepareEvents(states);
    }

    /// <summary>
    /// The clips' events are looked up on this object's components now, while the scene is built, not at
    /// each kind of unit's first blow in the middle of the first fight.
    /// </summary>
    void PrepareEvents(IReadOnlyList<AnimatorState> states)
    {
        var components = gameObject.components;
        for (int s = 0; s < states.Count; s++)
        {
            var events = states[s].motion?.events;
            if (events == null) continue;
            for (int e = 0; e < events.Count; e++)
                for (int c = 0; c < components.Count; c++)
                    MessageDispatch.Prepare(components[c].GetType(), events[e].functionName);
        }
    }

    void ResetPlayback()
    {
        _current = null;
        _next = null;
        _currentTime = _nextTime = 0;
        _fadeElapsed = _fadeDuration = 0f;
        _serial++;
        ResizeParameters(keepValues: false);
    }

    void WarnNoController()
    {
        if (_warnedNoController) return;
        _warnedNoController = true;
        Log.Warning($"Animator on '{gameObjectOrNull?.name}' has no controller");
    }
}
