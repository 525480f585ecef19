using System.Numerics;

namespace Engine;

/// <summary>
/// Makes tweens, delayed calls and sequences on the running game's <see cref="TweenEngine"/>. Value tweens
/// take a getter and a setter, so any property can be animated; the start value is read through the getter when
/// the tween starts. They run on scaled game time unless set to real time.
/// </summary>
public static class Tweens
{
    static TweenEngine Engine => Runtime.Current.tweens;

    public static Tween To(Func<float> getter, Action<float> setter, float end, float duration)
        => Engine.Add(new ValueTween<float>(getter, setter, end, duration, Interpolators.Float));

    public static Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration)
        => Engine.Add(new ValueTween<Vector2>(getter, setter, end, duration, Interpolators.Vector2));

    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration)
        => Engine.Add(new ValueTween<Vector3>(getter, setter, end, duration, Interpolators.Vector3));

    /// <summary>Turns along the shorter arc.</summary>
    public static Tween To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration)
        => Engine.Add(new ValueTween<Quaternion>(getter, setter, end, duration, Interpolators.Quaternion));

    public static Tween To(Func<Color> getter, Action<Color> setter, Color end, float duration)
        => Engine.Add(new ValueTween<Color>(getter, setter, end, duration, Interpolators.Color));

    /// <summary>A colour tween of all four channels; the building block of tints on images, labels and materials.</summary>
    public static Tween ToColor(Func<Color> getter, Action<Color> setter, Color end, float duration)
        => To(getter, setter, end, duration);

    /// <summary>
    /// A fade of the alpha channel alone: each update keeps the colour's current red, green and blue, so a tint
    /// running at the same time is not undone.
    /// </summary>
    public static Tween ToAlpha(Func<Color> getter, Action<Color> setter, float endAlpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return To(() => getter().a, a => setter(getter().WithAlpha(a)), endAlpha, duration);
    }

    /// <summary>
    /// Calls <paramref name="callback"/> once after <paramref name="delay"/> seconds, of real time unless
    /// <paramref name="realTime"/> is false: the game's delayed steps run on while an advertisement pauses it.
    /// Set a target on it to have it dropped with the object it works on.
    /// </summary>
    public static Tween DelayedCall(float delay, Action callback, bool realTime = true)
    {
        ArgumentNullException.ThrowIfNull(callback);
        return Engine.Add(new TimerTween(delay)).SetRealTime(realTime).OnComplete(callback);
    }

    /// <summary>An empty timeline to append tweens, pauses and callbacks to.</summary>
    public static Sequence Sequence() => Engine.Add(new Sequence());

    /// <summary>Kills the running tweens of <paramref name="target"/>; returns how many.</summary>
    public static int Kill(object target, bool complete = false) => Engine.Kill(target, complete);

    public static int KillAll(bool complete = false) => Engine.KillAll(complete);

    public static bool IsTweening(object target) => Engine.IsTweening(target);

    public static int activeCount => Engine.activeCount;
}
