using System.Numerics;
using Engine;

namespace Vonq;

/// <summary>
/// Jumps, arcs and a breathing pulse composed of tweens on a scene object's world position or local scale.
/// Each call starts its tweens at once and returns one of them. The second half of a two-part motion is started
/// by the completion of the first: it starts where the first ended, with its first step in the next frame, so the
/// whole motion still takes its full duration.
/// </summary>
public static class AdvancedMotion
{
    /// <summary>
    /// A jump to <paramref name="destination"/>: the height rises to <paramref name="height"/> above the higher
    /// end and falls to the destination, while x and z move linearly. Returns the z tween.
    /// </summary>
    public static Tween DoParabolaMotion(Transform trans, Vector3 destination, float height, float duration)
    {
        float peak = MathF.Max(trans.position.Y, destination.Y) + height;
        float half = duration / 2f;
        trans.TweenPositionY(peak, half).SetEase(Ease.OutQuad)
            .OnComplete(() => trans.TweenPositionY(destination.Y, half).SetEase(Ease.InQuad));
        trans.TweenPositionX(destination.X, duration).SetEase(Ease.Linear);
        return trans.TweenPositionZ(destination.Z, duration).SetEase(Ease.Linear);
    }

    /// <summary>A hop in place, <paramref name="height"/> up and back to the ground it started from. Returns the rising tween.</summary>
    public static Tween DoParabolaYMotion(Transform trans, float height, float duration)
    {
        float ground = trans.position.Y;
        float half = duration / 2f;
        return trans.TweenPositionY(ground + height, half).SetEase(Ease.OutQuad)
            .OnComplete(() => trans.TweenPositionY(ground, half).SetEase(Ease.InQuad));
    }

    /// <summary>A curved move: x and z ease out while y eases in, so the object leaves flat and drops in. Returns the y tween.</summary>
    public static Tween DoArcMotion(Transform trans, Vector3 destination, float duration)
    {
        trans.TweenPositionX(destination.X, duration).SetEase(Ease.OutQuad);
        trans.TweenPositionZ(destination.Z, duration).SetEase(Ease.OutQuad);
        return trans.TweenPositionY(destination.Y, duration).SetEase(Ease.InQuad);
    }

    /// <summary>A pulse of the local scale to <paramref name="targetValue"/> and back to the scale it had. Returns the first tween.</summary>
    public static Tween DoBreath(Transform trans, Vector3 targetValue, float duration)
    {
        Vector3 start = trans.localScale;
        float half = duration / 2f;
        return trans.TweenScale(targetValue, half).SetEase(Ease.OutQuad)
            .OnComplete(() => trans.TweenScale(start, half).SetEase(Ease.InQuad));
    }
}
