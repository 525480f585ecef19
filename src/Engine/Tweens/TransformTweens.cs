using System.Numerics;

namespace Engine;

/// <summary>
/// Tweens of a scene object's placement. Each tween's target is the transform, so <c>Tweens.Kill(transform)</c>
/// stops them and they end by themselves when the object is destroyed. The single-axis position tweens touch only
/// their axis, so x, y and z tweens of one object run side by side (jumps and arcs are built that way).
/// </summary>
public static class TransformTweens
{
    public static Tween TweenPosition(this Transform transform, Vector3 end, float duration)
        => Tweens.To(() => transform.position, v => transform.position = v, end, duration).SetTarget(transform);

    public static Tween TweenLocalPosition(this Transform transform, Vector3 end, float duration)
        => Tweens.To(() => transform.localPosition, v => transform.localPosition = v, end, duration).SetTarget(transform);

    public static Tween TweenPositionX(this Transform transform, float end, float duration)
        => Tweens.To(() => transform.position.X, x => { var p = transform.position; p.X = x; transform.position = p; }, end, duration).SetTarget(transform);

    public static Tween TweenPositionY(this Transform transform, float end, float duration)
        => Tweens.To(() => transform.position.Y, y => { var p = transform.position; p.Y = y; transform.position = p; }, end, duration).SetTarget(transform);

    public static Tween TweenPositionZ(this Transform transform, float end, float duration)
        => Tweens.To(() => transform.position.Z, z => { var p = transform.position; p.Z = z; transform.position = p; }, end, duration).SetTarget(transform);

    /// <summary>Local scale.</summary>
    public static Tween TweenScale(this Transform transform, Vector3 end, float duration)
        => Tweens.To(() => transform.localScale, v => transform.localScale = v, end, duration).SetTarget(transform);

    /// <summary>Uniform local scale.</summary>
    public static Tween TweenScale(this Transform transform, float end, float duration)
        => transform.TweenScale(new Vector3(end), duration);

    /// <summary>World rotation, along the shorter arc.</summary>
    public static Tween TweenRotation(this Transform transform, Quaternion end, float duration)
        => Tweens.To(() => transform.rotation, q => transform.rotation = q, end, duration).SetTarget(transform);

    /// <summary>World rotation to Euler angles in degrees, along the shorter arc.</summary>
    public static Tween TweenRotation(this Transform transform, Vector3 endEulerDegrees, float duration)
        => transform.TweenRotation(EulerMath.FromEuler(endEulerDegrees), duration);

    public static Tween TweenLocalRotation(this Transform transform, Quaternion end, float duration)
        => Tweens.To(() => transform.localRotation, q => transform.localRotation = q, end, duration).SetTarget(transform);

    public static Tween TweenLocalRotation(this Transform transform, Vector3 endEulerDegrees, float duration)
        => transform.TweenLocalRotation(EulerMath.FromEuler(endEulerDegrees), duration);

    /// <summary>
    /// Kicks the local scale by <paramref name="punch"/> and lets it swing back to where it was;
    /// <paramref name="vibrato"/> swings over the duration, the far-side swings scaled by <paramref name="elasticity"/> (0 to 1).
    /// </summary>
    public static Tween PunchScale(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
        => Add(new PunchTween(() => transform.localScale, v => transform.localScale = v, punch, duration, vibrato, elasticity), transform);

    /// <summary>Kicks the local position by <paramref name="punch"/> and lets it swing back; see <see cref="PunchScale"/>.</summary>
    public static Tween PunchPosition(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
        => Add(new PunchTween(() => transform.localPosition, v => transform.localPosition = v, punch, duration, vibrato, elasticity), transform);

    /// <summary>
    /// Jitters the local position by up to <paramref name="strength"/> on each axis, fading out, and puts it back
    /// where it was at the end; <paramref name="frequency"/> is the number of direction changes per second.
    /// </summary>
    public static Tween ShakePosition(this Transform transform, float duration, float strength, float frequency = 25f)
    {
        var rt = Runtime.Current;
        return Add(new ShakeTween(() => transform.localPosition, v => transform.localPosition = v, duration, strength, frequency, rt.random), transform);
    }

    static Tween Add(Tween tween, Transform transform) => Runtime.Current.tweens.Add(tween).SetTarget(transform);
}
