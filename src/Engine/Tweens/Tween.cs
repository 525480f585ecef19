namespace Engine;

/// <summary>
/// Something that plays over time: a value moved with an easing curve, a delayed call or a
/// <see cref="Sequence"/>. Made by <see cref="Tweens"/> or <see cref="TransformTweens"/>, set up with the
/// fluent calls of <see cref="TweenSettings"/>, and run by the runtime's <see cref="TweenEngine"/>.
/// </summary>
/// <remarks>
/// Timing, on the frame clock:
/// <list type="bullet">
/// <item>A tween made during frame F gets its first time step in frame F + 1, never in F, whether it was made
/// before, inside or after the tween update of F.</item>
/// <item>The delay counts down first. The start value is read when the tween first advances past its delay, not
/// when it is made, so a tween started from another's completion starts where that one ended.</item>
/// <item>Scaled tweens stand still while the time scale is 0; real-time ones run on.</item>
/// <item>The update that reaches the end writes exactly the end value (the start value after an even number of
/// yoyo passes), then runs the completion callbacks once; the tween is then killed.</item>
/// <item>A tween whose target is a destroyed object is killed without being touched (its kill callbacks still
/// run, so owners can drop their handle).</item>
/// </list>
/// A killed tween stays killed and every call on it does nothing, unless its owner plays it again with
/// <see cref="Restart"/>: a glow or a timer that runs again and again keeps one tween instead of making one each time.
/// </remarks>
public abstract class Tween
{
    /// <summary>Curve of a value tween unless <see cref="TweenSettings.SetEase"/> says otherwise.</summary>
    public const Ease DefaultEase = Ease.OutQuad;

    internal float delay;
    internal float loopDuration;
    internal int loops = 1;
    internal LoopType loopType;
    internal Ease ease = DefaultEase;
    internal bool realTime;
    internal object? targetObject;
    internal Action? onStart, onUpdate, onComplete, onKill;
    internal int createdFrame;
    internal Sequence? owner;
    /// <summary>In the engine's list (a killed tween stays there until the sweep after the update).</summary>
    internal bool listed;

    double _position; // seconds since the first advance, the delay included
    bool _started, _atEnd, _killed, _paused;

    private protected Tween(float duration) => loopDuration = NonNegative(duration);

    /// <summary>Seconds of one pass, without the delay.</summary>
    public float duration => loopDuration;

    /// <summary>Seconds played after the delay, over all passes.</summary>
    public float elapsed
    {
        get
        {
            double played = Math.Max(0.0, _position - delay);
            return (float)(loops < 0 ? played : Math.Min(played, (double)loopDuration * loops));
        }
    }

    /// <summary>Fraction of the whole run played, 0 to 1; for endless loops the fraction of the pass in progress.</summary>
    public float progress
    {
        get
        {
            if (!_started) return 0f;
            if (loopDuration <= 0f) return 1f;
            if (loops >= 0) return (float)(elapsed / ((double)loopDuration * loops));
            long pass = PassAt(_position - delay);
            return (float)Math.Clamp((_position - delay - pass * (double)loopDuration) / loopDuration, 0.0, 1.0);
        }
    }

    /// <summary>What the tween animates, as set by <see cref="TweenSettings.SetTarget"/>; used by kills by target.</summary>
    public object? target => targetObject;

    /// <summary>True until the tween is killed or has completed.</summary>
    public bool IsActive() => !_killed;

    public bool IsPlaying => !_killed && !_paused;

    public void Pause() => _paused = true;

    public void Play() => _paused = false;

    /// <summary>
    /// Stops the tween for good. With <paramref name="complete"/> it first jumps to its end value and runs its
    /// completion callbacks (an endless loop finishes the pass in progress); a destroyed target is not touched.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (_killed) return;
        if (complete && !IsTargetGone()) CompleteNow();
        if (_killed) return;
        _killed = true;
        OnKilled();
        Invoke(onKill, "kill");
    }

    /// <summary>Jumps to the end, runs the completion callbacks and kills the tween: <c>Kill(true)</c>.</summary>
    public void Complete() => Kill(complete: true);

    /// <summary>
    /// Plays the tween again from the start with the same settings, whether it is running, finished or killed,
    /// as a new tween made now would: its first time step comes next frame and the start value is read again
    /// after the delay. A running tween is not killed first (its kill callbacks do not run). Sequences and their
    /// parts cannot restart on their own.
    /// </summary>
    public Tween Restart()
    {
        if (this is Sequence || owner != null) throw new InvalidOperationException("A sequence and its parts cannot be restarted.");
        _killed = false;
        _started = false;
        _paused = false;
        ResetPlayhead();
        Runtime.Current.tweens.Relist(this);
        return this;
    }

    internal bool isKilled => _killed;
    internal bool hasStarted => _started;
    internal bool isAtEnd => _atEnd;
    internal bool isPaused => _paused;
    internal double playhead => _position;
    internal double totalDuration => loops < 0 ? double.PositiveInfinity : delay + (double)loopDuration * loops;

    internal bool IsTargetGone() => targetObject switch
    {
        EngineObject o => !o.IsAlive(),
        Transform t => !t.gameObject.IsAlive(),
        _ => false,
    };

    /// <summary>Moves the tween on by one frame's time step.</summary>
    internal void Advance(double step)
    {
        if (step > 0.0) GoTo(_position + step);
    }

    /// <summary>
    /// Puts the playhead at <paramref name="position"/> seconds (delay included) and writes the value there.
    /// Only a sequence moves its parts backwards (yoyo passes); callbacks run on the way forward only.
    /// </summary>
    internal void GoTo(double position)
    {
        if (_killed) return;
        double from = _position;
        _position = position;
        if (position < delay)
        {
            if (_started && from >= delay) Render(0, 0.0);
            _atEnd = false;
            return;
        }
        if (!_started)
        {
            _started = true;
            ReadStart();
            Invoke(onStart, "start");
            if (_killed) return;
        }

        double total = totalDuration;
        bool end = position >= total;
        long pass;
        double passTime;
        if (end) { pass = loops - 1; passTime = loopDuration; }
        else if (loopDuration <= 0f) { pass = 0; passTime = 0.0; }
        else
        {
            double local = position - delay;
            pass = PassAt(local);
            passTime = Math.Clamp(local - pass * (double)loopDuration, 0.0, loopDuration);
            if (passTime >= loopDuration * (1.0 - 1e-9)) passTime = loopDuration;
        }
        if (loopType == LoopType.Yoyo && (pass & 1) == 1) passTime = loopDuration - passTime;

        Render(pass, passTime);
        Invoke(onUpdate, "update");
        if (_killed) return;
        bool wasAtEnd = _atEnd;
        _atEnd = end;
        if (end && !wasAtEnd) Invoke(onComplete, "completion");
    }

    /// <summary>Back to the beginning for the next pass of a looping sequence; the start value is kept.</summary>
    internal virtual void Rewind()
    {
        ResetPlayhead();
        if (_started) Render(0, 0.0);
    }

    /// <summary>Reads the value the tween starts from; called once, when it first advances past its delay.</summary>
    private protected abstract void ReadStart();

    /// <summary>
    /// Writes the value <paramref name="passTime"/> seconds into pass <paramref name="pass"/> (already turned
    /// around on the way back of a yoyo pass); exactly 0 and <see cref="duration"/> at the ends.
    /// </summary>
    private protected abstract void Render(long pass, double passTime);

    /// <summary>The pass time through the tween's curve: exactly 0 at the start of a pass and 1 at its end.</summary>
    private protected float EasedFraction(double passTime)
        => loopDuration <= 0f ? 1f : Easing.Evaluate(ease, (float)(passTime / loopDuration));

    private protected virtual void OnKilled() { }

    private protected void ResetPlayhead()
    {
        _position = 0.0;
        _atEnd = false;
    }

    private protected static void Invoke(Action? callback, string what)
    {
        if (callback == null) return;
        try { callback(); }
        catch (Exception e) { Log.Exception(e, $"Tween {what} callback"); }
    }

    internal static float NonNegative(float seconds) => float.IsFinite(seconds) && seconds > 0f ? seconds : 0f;

    // A pass owns its end instant: at exactly k passes the value shown is the end of pass k - 1.
    long PassAt(double local)
    {
        if (local <= 0.0 || loopDuration <= 0f) return 0;
        return Math.Max(0L, (long)Math.Ceiling(local / loopDuration) - 1);
    }

    void CompleteNow()
    {
        if (loops >= 0) { GoTo(totalDuration); return; }
        long pass = PassAt(_position - delay);
        GoTo(delay + (pass + 1) * (double)loopDuration);
        if (!_killed) Invoke(onComplete, "completion");
    }
}
