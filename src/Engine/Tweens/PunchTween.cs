using System.Numerics;

namespace Engine;

/// <summary>
/// A kick away from the start value that swings back and forth with a shrinking swing and settles where it
/// started: a pop of scale on a button, a bump of position.
/// </summary>
internal sealed class PunchTween : Tween
{
    readonly Func<Vector3> _getter;
    readonly Action<Vector3> _setter;
    readonly Vector3 _punch;
    readonly int _vibrato;
    readonly float _elasticity;
    Vector3 _rest;

    public PunchTween(Func<Vector3> getter, Action<Vector3> setter, Vector3 punch, float duration, int vibrato, float elasticity) : base(duration)
    {
        _getter = getter;
        _setter = setter;
        _punch = punch;
        _vibrato = Math.Max(1, vibrato);
        _elasticity = Math.Clamp(elasticity, 0f, 1f);
        ease = Ease.Linear;
    }

    private protected override void ReadStart() => _rest = _getter();

    private protected override void Render(long pass, double passTime)
    {
        float t = EasedFraction(passTime);
        if (t <= 0f || t >= 1f) { _setter(_rest); return; }
        float swing = MathF.Sin(t * MathF.PI * 2f * _vibrato);
        // Elasticity scales the swings to the far side; 0 gives a plain kick that only ever goes toward the punch.
        if (swing < 0f) swing *= _elasticity;
        _setter(_rest + _punch * (swing * (1f - t)));
    }
}
