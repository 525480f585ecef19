namespace Engine;

/// <summary>
/// Fluent set-up of a tween, written right after it is made: <c>t.TweenScale(1.05f, 0.2f).SetEase(Ease.OutBack)</c>.
/// Each call returns the tween itself, keeping its type, so a <see cref="Sequence"/> stays a sequence.
/// </summary>
public static class TweenSettings
{
    public static T SetEase<T>(this T tween, Ease ease) where T : Tween
    {
        tween.ease = ease;
        return tween;
    }

    /// <summary>Seconds to wait before the tween starts (and reads its start value).</summary>
    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        tween.delay = Tween.NonNegative(seconds);
        return tween;
    }

    /// <summary>Number of passes; -1 loops for ever (until killed). 0 counts as one pass.</summary>
    public static T SetLoops<T>(this T tween, int count, LoopType type = LoopType.Restart) where T : Tween
    {
        tween.loops = count < 0 ? -1 : Math.Max(1, count);
        tween.loopType = type;
        return tween;
    }

    /// <summary>Real time runs on while the game is paused with a time scale of 0 (menus, toasts, ad breaks).</summary>
    public static T SetRealTime<T>(this T tween, bool realTime = true) where T : Tween
    {
        tween.realTime = realTime;
        return tween;
    }

    /// <summary>The object the tween belongs to: kills by target find it, and a destroyed one ends the tween.</summary>
    public static T SetTarget<T>(this T tween, object? target) where T : Tween
    {
        tween.targetObject = target;
        return tween;
    }

    // Callbacks add up rather than replace, so a caller's completion callback cannot unhook one that a
    // helper (such as a jump that chains its fall on the rise) has already put there.

    /// <summary>Adds a callback run once, when the tween starts after its delay.</summary>
    public static T OnStart<T>(this T tween, Action callback) where T : Tween
    {
        tween.onStart += callback;
        return tween;
    }

    /// <summary>Adds a callback run after every update of the value.</summary>
    public static T OnUpdate<T>(this T tween, Action callback) where T : Tween
    {
        tween.onUpdate += callback;
        return tween;
    }

    /// <summary>Adds a callback run once, right after the update that writes the end value.</summary>
    public static T OnComplete<T>(this T tween, Action callback) where T : Tween
    {
        tween.onComplete += callback;
        return tween;
    }

    /// <summary>Adds a callback run when the tween is killed, whether it completed, was stopped or lost its target.</summary>
    public static T OnKill<T>(this T tween, Action callback) where T : Tween
    {
        tween.onKill += callback;
        return tween;
    }
}
