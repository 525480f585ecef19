/*
 * Moves playback forward one frame at a time: Step turns the frame time into an interval per
 * playing state, and that interval decides which events, exit times and root displacement the
 * frame covers. SwitchTo, BeginTransition and CompleteTransition change which states play, and
 * each raises _serial before running hooks or events. Those callbacks can re-enter the animator,
 * so the methods running them carry the serial as a mark and return false once it is stale, and
 * callers then stop at once. Playback times are seconds not wrapped at the clip's length, which
 * lets loops be counted.
 */
namespace Engine;

/// <summary>The step: advancing the states, their events and hooks, cross-fades and transitions.</summary>
public sealed partial class Animator
{
    /// <summary>A step that passes more loops than this (a tiny clip played very fast) fires the events of the last ones only.</summary>
    const int MaxLoopsPerStep = 8;

    internal void Step(float deltaTime)
    {
        var controller = _controller;
        if (controller == null) return;
        // Refresh may replace the layout and clear _bound, so binding has to come after it.
        Refresh();
        if (!_bound) Bind();

        float step = deltaTime * speed;
        if (!float.IsFinite(step)) step = 0f;

        if (_current == null)
        {
            var first = controller.defaultState;
            if (first == null) return;
            if (!SwitchTo(first, 0f)) return;
        }

        // Read after the default state is entered, because SwitchTo raises _serial itself and an
        // earlier mark would already be stale.
        int mark = _serial;
        var current = _current!;
        double c0 = _currentTime, c1 = Advance(current, c0, step);
        _currentTime = c1;
        var next = _next;
        double n0 = _nextTime, n1 = n0;
        if (next != null)
        {
            n1 = Advance(next, n0, step);
            _nextTime = n1;
            _fadeElapsed += step;
        }
        // Computed before any transition can reset the fade fields its blend weight comes from,
        // but applied only at the end, so a step cut short by a callback moves nothing.
        var rootDelta = applyRootMotion ? RootDeltaOf(current, c0, c1, next, n0, n1) : default;

        if (!FireEvents(current, c0, c1, mark)) return;
        if (next != null && !FireEvents(next, n0, n1, mark)) return;
        if (!RunHooks(HookKind.Update, current, c1, mark)) return;
        if (next != null && !RunHooks(HookKind.Update, next, n1, mark)) return;

        // The state that leads decides the exit times: the one faded into once the fade is over.
        var lead = current;
        double from = c0, to = c1;
        if (next != null && _fadeElapsed >= _fadeDuration)
        {
            if (!CompleteTransition()) return;
            lead = next; from = n0; to = n1;
        }
        // Times become clip lengths here: 3 seconds into a 2 second clip is 1.5, halfway through
        // the second loop.
        if (!TryTransitions(controller, lead, from / lead.clipLength, to / lead.clipLength)) return;

        // A fade begun just above has weight 0, so this frame still shows the old state; an
        // instant switch shows the new one already.
        PoseStep();
        if (applyRootMotion) ApplyRootMotion(rootDelta);
    }

    /// <summary>
    /// The time is never clamped or wrapped here. A result that is not finite leaves the state
    /// where it was.
    /// </summary>
    double Advance(AnimatorState state, double time, float step)
    {
        double advanced = time + (double)step * StateSpeed(state);
        return double.IsFinite(advanced) ? advanced : time;
    }

    float StateSpeed(AnimatorState state) => state.speed * SpeedMultiplier(state);

    /// <summary>
    /// A negative slot means the state has no speed parameter, which gives 1, as does a state the
    /// layout does not cover.
    /// </summary>
    float SpeedMultiplier(AnimatorState state)
    {
        var layout = _layout;
        if (layout == null || state.index >= layout.stateSpeedParameters.Length) return 1f;
        int p = layout.stateSpeedParameters[state.index];
        return p >= 0 ? _floats[p] : 1f;
    }

    AnimatorStateInfo InfoOf(AnimatorState state, double time)
        => new(state, time / state.clipLength, SpeedMultiplier(state));

    bool StillPlaying(int mark) => _serial == mark && live && _controller != null;

    /// <summary>Makes the state the playing one at once: its enter hook and entry events, then the exits of the states left.</summary>
    bool SwitchTo(AnimatorState state, float normalizedTime)
    {
        // Kept in locals because the fields are overwritten before the hooks run, so the enter
        // hook already sees the new state as current while the exit hooks still get the old times.
        var left = _current; double leftTime = _currentTime;
        var fading = _next; double fadingTime = _nextTime;
        _current = state;
        _currentTime = (double)normalizedTime * state.clipLength;
        _next = null;
        _fadeElapsed = _fadeDuration = 0f;
        int mark = ++_serial;
        if (!Enter(state, _currentTime, mark)) return false;
        if (fading != null && !RunHooks(HookKind.Exit, fading, fadingTime, mark)) return false;
        return left == null || RunHooks(HookKind.Exit, left, leftTime, mark);
    }

    /// <summary>
    /// The source state stays current and keeps advancing until the fade ends. A duration of zero,
    /// below zero or NaN switches at once. No other fade may be running, which Take ensures.
    /// </summary>
    bool BeginTransition(AnimatorStateTransition transition)
    {
        if (!(transition.duration > 0f)) return SwitchTo(transition.destinationState, transition.offset);
        var state = transition.destinationState;
        _next = state;
        _nextTime = (double)transition.offset * state.clipLength;
        _fadeElapsed = 0f;
        _fadeDuration = transition.duration;
        int mark = ++_serial;
        return Enter(state, _nextTime, mark);
    }

    /// <summary>
    /// Needs a running fade. Only the exit hook runs, since the incoming state was entered when the
    /// fade began.
    /// </summary>
    bool CompleteTransition()
    {
        var left = _current!; double leftTime = _currentTime;
        _current = _next;
        _currentTime = _nextTime;
        _next = null;
        _fadeElapsed = _fadeDuration = 0f;
        int mark = ++_serial;
        return RunHooks(HookKind.Exit, left, leftTime, mark);
    }

    bool Enter(AnimatorState state, double time, int mark)
    {
        if (!RunHooks(HookKind.Enter, state, time, mark)) return false;
        var clip = state.motion;
        if (clip == null) return true;
        // Events exactly at the entry time fire on entering; stepping only fires those it moves past.
        var events = clip.events;
        // Event times are floats, so the entry time is narrowed before the exact comparison; a
        // rounding difference in double could miss the event.
        float entry = (float)time;
        for (int i = 0; i < events.Count; i++)
        {
            if (events[i].time != entry || events[i].time > clip.length) continue;
            if (!Fire(events[i], mark)) return false;
        }
        return true;
    }

    /// <summary>Fires, in time order, the events passed while playback moved from <paramref name="from"/> (excluded) to <paramref name="to"/>.</summary>
    bool FireEvents(AnimatorState state, double from, double to, int mark)
    {
        var clip = state.motion;
        // Standing still or playing backwards fires nothing.
        if (clip == null || clip.events.Count == 0 || !(to > from)) return true;
        var events = clip.events;
        double length = clip.length;
        if (!clip.isLooping)
        {
            for (int i = 0; i < events.Count; i++)
            {
                double t = events[i].time;
                if (t > length || !(from < t && t <= to)) continue;
                if (!Fire(events[i], mark)) return false;
            }
            return true;
        }
        double lastLoop = Math.Floor(to / length);
        // With length 0.5, moving from 0.4 to 1.2 covers loops 0 to 2, and an event at 0.1 fires
        // at 0.6 and 1.1. The cap bounds the work: a step from loop 0 to loop 20 starts at loop
        // 12.
        double loop = Math.Max(Math.Floor(from / length), lastLoop - MaxLoopsPerStep);
        for (; loop <= lastLoop; loop++)
        {
            for (int i = 0; i < events.Count; i++)
            {
                double t = events[i].time;
                if (t < 0 || t > length) continue;
                double at = loop * length + t;
                // Excluding the start and including the end means an event on the boundary between
                // two steps fires once.
                if (!(from < at && at <= to)) continue;
                if (!Fire(events[i], mark)) return false;
            }
        }
        return true;
    }

    bool Fire(AnimationEvent e, int mark)
    {
        WritePendingPose();
        int received = gameObject.SendMessage(e.functionName, e.parameter);
        if (received == 0 && _system != null && _system.ShouldWarnAboutEvent(e.functionName))
            Log.Warning($"Animator on '{gameObject.name}': nothing on the object receives the animation event '{e.functionName}'");
        return StillPlaying(mark);
    }

    enum HookKind { Enter, Update, Exit }

    bool RunHooks(HookKind kind, AnimatorState state, double time, int mark)
    {
        if (state.index >= _behaviours.Length) return StillPlaying(mark);
        var hooks = _behaviours[state.index];
        // Done only when there are hooks, so states without them keep the pose deferred.
        if (hooks.Length > 0) WritePendingPose();
        for (int i = 0; i < hooks.Length; i++)
        {
            // Built anew for each hook, so a speed parameter changed by an earlier one shows.
            var info = InfoOf(state, time);
            try
            {
                switch (kind)
                {
                    case HookKind.Enter: hooks[i].OnStateEnter(this, info, 0); break;
                    case HookKind.Update: hooks[i].OnStateUpdate(this, info, 0); break;
                    default: hooks[i].OnStateExit(this, info, 0); break;
                }
            }
            catch (Exception e) { Log.Exception(e, $"{hooks[i].GetType().Name} {kind} of state '{state.name}' on '{gameObjectOrNull?.name}'"); }
            // A hook that throws is logged and the next still runs; one that changes the playing
            // states ends the loop.
            if (!StillPlaying(mark)) return false;
        }
        return true;
    }

    /// <summary>Takes the first transition whose time and conditions hold: from any state first, then the leading state's own.</summary>
    bool TryTransitions(AnimatorController controller, AnimatorState lead, double fromNormalized, double toNormalized)
    {
        // During a fade the target is the incoming state, so a transition from any state back to
        // it counts as a transition to self.
        var target = _next ?? _current;
        var any = controller.anyStateTransitions;
        for (int i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if (!t.canTransitionToSelf && t.destinationState == target) continue;
            if (Passes(t, lead, fromNormalized, toNormalized)) return Take(t);
        }
        // A cross-fade runs to its end unless a transition from any state cuts in.
        if (_next != null) return true;
        // Order of addition is priority: the first that passes wins.
        var own = lead.transitions;
        for (int i = 0; i < own.Count; i++)
            if (Passes(own[i], lead, fromNormalized, toNormalized)) return Take(own[i]);
        return true;
    }

    /// <summary>
    /// All conditions must hold, and one whose parameter was not resolved fails. With neither exit
    /// time nor conditions a transition is never taken.
    /// </summary>
    bool Passes(AnimatorStateTransition t, AnimatorState lead, double fromNormalized, double toNormalized)
    {
        var conditions = t.conditions;
        if (t.hasExitTime) { if (!t.ExitTimeCrossed(fromNormalized, toNormalized, lead.looping)) return false; }
        else if (conditions.Count == 0) return false;
        var resolved = t.conditionParameters;
        for (int i = 0; i < conditions.Count; i++)
        {
            int p = i < resolved.Length ? resolved[i] : -1;
            if (p < 0 || !conditions[i].Holds(NumberOf(p))) return false;
        }
        return true;
    }

    /// <summary>
    /// Consumes the triggers tested with If; one tested with IfNot is left alone. Clearing comes
    /// before any hook runs, so a trigger set again by a hook survives.
    /// </summary>
    bool Take(AnimatorStateTransition t)
    {
        var conditions = t.conditions;
        var resolved = t.conditionParameters;
        var parameters = _controller!.parameters;
        for (int i = 0; i < conditions.Count && i < resolved.Length; i++)
            if (conditions[i].mode == AnimatorConditionMode.If && parameters[resolved[i]].type == AnimatorControllerParameterType.Trigger)
                _bools[resolved[i]] = false;
        // Cutting into a cross-fade: the fade ends where it is, then the new one starts from its state.
        if (_next != null && !CompleteTransition()) return false;
        return BeginTransition(t);
    }
}
