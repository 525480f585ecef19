namespace Engine;

/// <summary>
/// Runs the tweens and delayed calls of one runtime, once per frame after the resumable tasks (see
/// <see cref="Tween"/> for the timing). Tweens killed during the update, from any callback, are only marked and
/// are swept out after it, so no tween is skipped or advanced twice in a frame.
/// </summary>
public sealed partial class TweenEngine
{
    readonly List<Tween> _tweens = new();
    readonly TimeState _time;

    internal TweenEngine(TimeState time) => _time = time;

    /// <summary>Running tweens, delayed calls and sequences; the parts of a sequence are not counted.</summary>
    public int activeCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _tweens.Count; i++) if (IsLive(_tweens[i])) n++;
            return n;
        }
    }

    /// <summary>
    /// Kills the running tweens whose target is <paramref name="target"/> and returns how many. Only tweens
    /// running on their own are looked at, not the parts of sequences; tweens started by the callbacks that a
    /// completing kill runs are left running.
    /// </summary>
    public int Kill(object? target, bool complete = false)
    {
        if (target == null) return 0;
        int killed = 0;
        int n = _tweens.Count;
        for (int i = 0; i < n; i++)
        {
            var t = _tweens[i];
            if (!IsLive(t) || !ReferenceEquals(t.targetObject, target)) continue;
            t.Kill(complete);
            killed++;
        }
        return killed;
    }

    /// <summary>Kills every running tween and returns how many.</summary>
    public int KillAll(bool complete = false)
    {
        int killed = 0;
        int n = _tweens.Count;
        for (int i = 0; i < n; i++)
        {
            var t = _tweens[i];
            if (!IsLive(t)) continue;
            t.Kill(complete);
            killed++;
        }
        return killed;
    }

    public bool IsTweening(object? target)
    {
        if (target == null) return false;
        for (int i = 0; i < _tweens.Count; i++)
            if (IsLive(_tweens[i]) && ReferenceEquals(_tweens[i].targetObject, target)) return true;
        return false;
    }

    internal T Add<T>(T tween) where T : Tween
    {
        tween.createdFrame = _time.frameCount;
        _tweens.Add(tween);
        tween.listed = true;
        return tween;
    }

    /// <summary>A restarted tween: timed as if made now, and back in the list unless the sweep has not taken it out yet.</summary>
    internal void Relist(Tween tween)
    {
        tween.createdFrame = _time.frameCount;
        if (tween.listed) return;
        _tweens.Add(tween);
        tween.listed = true;
    }

    internal void Update(float scaledDelta, float unscaledDelta)
    {
        int frame = _time.frameCount;
        // Tweens added from callbacks land past this count and wait for the next frame.
        int n = _tweens.Count;
        for (int i = 0; i < n; i++)
        {
            var t = _tweens[i];
            if (!IsLive(t) || t.isPaused || t.createdFrame >= frame) continue;
            if (t.IsTargetGone()) { t.Kill(); continue; }
            try
            {
                t.Advance(t.realTime ? unscaledDelta : scaledDelta);
                if (t.isAtEnd) t.Kill();
            }
            catch (Exception e)
            {
                Log.Exception(e, "Tween update");
                t.Kill();
            }
        }
        Sweep();
    }

    static bool IsLive(Tween t) => !t.isKilled && t.owner == null;

    void Sweep()
    {
        int w = 0;
        for (int r = 0; r < _tweens.Count; r++)
        {
            var t = _tweens[r];
            if (IsLive(t)) _tweens[w++] = t;
            else t.listed = false;
        }
        if (w < _tweens.Count) _tweens.RemoveRange(w, _tweens.Count - w);
    }
}
