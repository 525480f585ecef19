namespace Engine;

/// <summary>
/// Tweens, pauses and callbacks laid out on one timeline. The parts belong to the sequence: they are moved only
/// by it, each reads its start value when the sequence reaches it, and killing or completing the sequence kills
/// or completes them. The sequence's own clock (scaled or real time), loops and ease govern the whole timeline;
/// the clock setting of a part is ignored. Parts are added before the sequence first advances.
/// </summary>
public sealed class Sequence : Tween
{
    sealed class Part
    {
        public float start;
        public Tween? tween;
        public Action? callback;
        public bool fired;
    }

    readonly List<Part> _parts = new();
    float _lastStart;
    double _cursor;
    long _pass;

    internal Sequence() : base(0f) => ease = Ease.Linear;

    /// <summary>Adds <paramref name="tween"/> at the end of the timeline.</summary>
    public Sequence Append(Tween tween) => AddTween(loopDuration, tween);

    /// <summary>Adds <paramref name="tween"/> to start together with the part added last.</summary>
    public Sequence Join(Tween tween) => AddTween(_lastStart, tween);

    /// <summary>Adds <paramref name="tween"/> to start <paramref name="time"/> seconds into the timeline.</summary>
    public Sequence Insert(float time, Tween tween) => AddTween(NonNegative(time), tween);

    /// <summary>Lengthens the timeline by a pause of <paramref name="seconds"/>.</summary>
    public Sequence AppendInterval(float seconds)
    {
        if (!CanChange()) return this;
        _lastStart = loopDuration;
        loopDuration += NonNegative(seconds);
        return this;
    }

    /// <summary>Runs <paramref name="callback"/> when the timeline reaches its current end.</summary>
    public Sequence AppendCallback(Action callback) => AddCallback(loopDuration, callback);

    /// <summary>Runs <paramref name="callback"/> when the timeline reaches <paramref name="time"/>.</summary>
    public Sequence InsertCallback(float time, Action callback) => AddCallback(NonNegative(time), callback);

    Sequence AddTween(float start, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (!CanChange()) return this;
        if (tween == this || tween.owner != null || tween.isKilled || tween.hasStarted)
        {
            Log.Warning("A tween that is killed, running or already in a sequence can't be added to a sequence; it was left out.");
            return this;
        }
        if (tween.loops < 0)
        {
            Log.Warning("An endlessly looping tween would make a sequence endless; it plays once inside the sequence.");
            tween.loops = 1;
        }
        tween.owner = this;
        Place(new Part { start = start, tween = tween });
        loopDuration = MathF.Max(loopDuration, start + (float)tween.totalDuration);
        return this;
    }

    Sequence AddCallback(float time, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (!CanChange()) return this;
        Place(new Part { start = time, callback = callback });
        loopDuration = MathF.Max(loopDuration, time);
        return this;
    }

    bool CanChange()
    {
        if (!hasStarted && !isKilled) return true;
        Log.Warning("A sequence that is running or killed can't be changed; the part was left out.");
        return false;
    }

    // Parts stay sorted by start time (ties in the order added), so a frame that crosses several of them plays
    // them in time order: a part that takes over a value from an earlier one reads it after that one has ended.
    void Place(Part part)
    {
        int i = _parts.Count;
        while (i > 0 && _parts[i - 1].start > part.start) i--;
        _parts.Insert(i, part);
        _lastStart = part.start;
    }

    private protected override void ReadStart()
    {
        _cursor = 0.0;
        _pass = 0;
    }

    private protected override void Render(long pass, double passTime)
    {
        if (pass != _pass)
        {
            PlayTo(IsForward(_pass) ? loopDuration : 0.0); // finish the pass that was running
            if (isKilled) return;
            _pass = pass;
            if (loopType == LoopType.Restart) RewindParts();
            else if (IsForward(pass)) ResetCallbacks();
        }
        // Unless the whole timeline is eased, the parts get the time itself: no round trip through a fraction.
        PlayTo(ease == Ease.Linear ? passTime : EasedFraction(passTime) * (double)loopDuration);
    }

    internal override void Rewind()
    {
        RewindParts();
        _pass = 0;
        ResetPlayhead();
    }

    private protected override void OnKilled()
    {
        for (int i = 0; i < _parts.Count; i++) _parts[i].tween?.Kill();
    }

    bool IsForward(long pass) => loopType == LoopType.Restart || (pass & 1) == 0;

    void PlayTo(double to)
    {
        if (to >= _cursor) PlayForwardTo(to);
        else PlayBackTo(to);
        _cursor = to;
    }

    void PlayForwardTo(double to)
    {
        for (int i = 0; i < _parts.Count; i++)
        {
            var part = _parts[i];
            if (part.start > to) break;
            if (part.callback != null)
            {
                if (part.fired) continue;
                part.fired = true;
                Invoke(part.callback, "sequence");
            }
            else
            {
                var tween = part.tween!;
                if (tween.isKilled || tween.isAtEnd) continue;
                if (tween.IsTargetGone()) { tween.Kill(); continue; }
                tween.GoTo(to - part.start);
            }
            if (isKilled) return;
        }
    }

    // Yoyo passes play the parts backwards; callbacks only run on the way forward.
    void PlayBackTo(double to)
    {
        for (int i = _parts.Count - 1; i >= 0; i--)
        {
            var part = _parts[i];
            var tween = part.tween;
            if (tween == null || tween.isKilled || !tween.hasStarted) continue;
            double local = Math.Max(0.0, to - part.start);
            if (tween.playhead <= local) continue;
            if (tween.IsTargetGone()) { tween.Kill(); continue; }
            tween.GoTo(local);
            if (isKilled) return;
        }
    }

    // Latest first, so that when several parts animate one value the earliest part's start value is what remains.
    void RewindParts()
    {
        for (int i = _parts.Count - 1; i >= 0; i--)
        {
            var part = _parts[i];
            part.fired = false;
            if (part.tween is { isKilled: false } tween && !tween.IsTargetGone()) tween.Rewind();
        }
        _cursor = 0.0;
    }

    void ResetCallbacks()
    {
        for (int i = 0; i < _parts.Count; i++) _parts[i].fired = false;
    }
}
