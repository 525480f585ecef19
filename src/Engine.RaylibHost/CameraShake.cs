using System.Numerics;

namespace Engine.RaylibHost;

/// <summary>
/// A short jitter of the view, the desktop's stand-in for a vibration pulse: the offset fades from the
/// amplitude to nothing over the duration. A new shake replaces the running one only when it is
/// stronger than what is left of it, so a light tap never cuts a heavy thud short.
/// </summary>
public sealed class CameraShake
{
    /// <summary>Jitter frequencies (Hz) of the two axes: fast enough to read as a buzz, apart so the path never repeats in a line.</summary>
    const double FrequencyX = 23.0, FrequencyY = 29.0;

    float _amplitude, _duration;
    double _start;

    /// <summary>Starts a shake of <paramref name="amplitude"/> (world units) for <paramref name="duration"/> seconds from <paramref name="now"/>.</summary>
    public void Start(float amplitude, float duration, double now)
    {
        if (!(amplitude > 0f) || !(duration > 0f) || !float.IsFinite(amplitude) || !float.IsFinite(duration)) return;
        if (amplitude < Strength(now)) return;
        _amplitude = amplitude;
        _duration = duration;
        _start = now;
    }

    /// <summary>What is left of the running shake's amplitude at <paramref name="now"/>.</summary>
    public float Strength(double now)
    {
        if (_duration <= 0f) return 0f;
        double elapsed = now - _start;
        // A microsecond of slack: the float duration must not leave a sliver of shake past its end.
        if (elapsed < 0 || elapsed >= _duration - 1e-6) return 0f;
        return _amplitude * (float)(1 - elapsed / _duration);
    }

    /// <summary>The view's offset along the camera's right and up at <paramref name="now"/>; zero when still.</summary>
    public Vector2 Offset(double now)
    {
        float s = Strength(now);
        if (s <= 0f) return Vector2.Zero;
        double t = now - _start;
        return new Vector2(
            s * (float)Math.Sin(2 * Math.PI * FrequencyX * t + 0.7),
            s * (float)Math.Cos(2 * Math.PI * FrequencyY * t));
    }
}
