using System.Numerics;

namespace Engine;

/// <summary>
/// A jitter around the start value that fades out and ends exactly where it started (camera shake). The
/// offsets are drawn from the runtime's random source when the shake starts, so a seeded run replays it.
/// </summary>
internal sealed class ShakeTween : Tween
{
    readonly Func<Vector3> _getter;
    readonly Action<Vector3> _setter;
    readonly GameRandom _random;
    readonly float _strength;
    readonly Vector3[] _offsets;
    Vector3 _rest;

    public ShakeTween(Func<Vector3> getter, Action<Vector3> setter, float duration, float strength, float frequency, GameRandom random) : base(duration)
    {
        _getter = getter;
        _setter = setter;
        _random = random;
        _strength = strength;
        int segments = Math.Max(2, (int)MathF.Round(NonNegative(frequency) * loopDuration));
        _offsets = new Vector3[segments + 1];
        ease = Ease.Linear;
    }

    private protected override void ReadStart()
    {
        _rest = _getter();
        int segments = _offsets.Length - 1;
        for (int k = 1; k < segments; k++)
        {
            float fade = 1f - k / (float)segments;
            _offsets[k] = new Vector3(_random.Range(-1f, 1f), _random.Range(-1f, 1f), _random.Range(-1f, 1f)) * (_strength * fade);
        }
    }

    private protected override void Render(long pass, double passTime)
    {
        float t = EasedFraction(passTime);
        if (t <= 0f || t >= 1f) { _setter(_rest); return; }
        float along = t * (_offsets.Length - 1);
        int k = (int)along;
        _setter(_rest + Vector3.Lerp(_offsets[k], _offsets[k + 1], along - k));
    }
}
