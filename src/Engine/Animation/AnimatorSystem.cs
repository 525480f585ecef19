using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// Steps the enabled animators of one runtime once per frame, in the frame-system phase (after tweens, before
/// the late steps). It joins its runtime the first time an animator is enabled there. Animators enabled during
/// the walk are stepped from the next frame; disabled ones leave a hole that is closed after the walk.
/// </summary>
internal sealed class AnimatorSystem
{
    static readonly ConditionalWeakTable<Runtime, AnimatorSystem> s_systems = new();

    readonly List<Animator?> _animators = new();
    readonly HashSet<string> _warnedEvents = new();
    int _walking;
    bool _holes;

    public static AnimatorSystem For(Runtime runtime) => s_systems.GetValue(runtime, static rt =>
    {
        var system = new AnimatorSystem();
        rt.AddFrameSystem(system.Step);
        return system;
    });

    public void Add(Animator animator)
    {
        if (animator.systemIndex >= 0) return;
        animator.systemIndex = _animators.Count;
        _animators.Add(animator);
    }

    public void Remove(Animator animator)
    {
        int i = animator.systemIndex;
        if (i < 0 || i >= _animators.Count || _animators[i] != animator) return;
        _animators[i] = null;
        animator.systemIndex = -1;
        _holes = true;
        if (_walking == 0) Compact();
    }

    /// <summary>A clip calling an operation nothing on its object has is said once per name, not once per play.</summary>
    public bool ShouldWarnAboutEvent(string functionName) => _warnedEvents.Add(functionName);

    void Step(float deltaTime)
    {
        _walking++;
        int n = _animators.Count;
        for (int i = 0; i < n; i++)
        {
            var a = _animators[i];
            if (a == null) continue;
            try { a.Step(deltaTime); }
            catch (Exception e) { Log.Exception(e, $"Animator on '{a.gameObjectOrNull?.name}'"); }
        }
        _walking--;
        if (_walking == 0 && _holes) Compact();
    }

    void Compact()
    {
        int w = 0;
        for (int r = 0; r < _animators.Count; r++)
        {
            var a = _animators[r];
            if (a == null) continue;
            _animators[w] = a;
            a.systemIndex = w;
            w++;
        }
        _animators.RemoveRange(w, _animators.Count - w);
        _holes = false;
    }
}
