namespace Engine;

/// <summary>A tween of one value, read through a getter when it starts and written through a setter every update.</summary>
internal sealed class ValueTween<T> : Tween
{
    readonly Func<T> _getter;
    readonly Action<T> _setter;
    readonly Func<T, T, float, T> _lerp;
    readonly T _end;
    T _start = default!;

    public ValueTween(Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, T> lerp) : base(duration)
    {
        _getter = getter ?? throw new ArgumentNullException(nameof(getter));
        _setter = setter ?? throw new ArgumentNullException(nameof(setter));
        _lerp = lerp;
        _end = end;
    }

    private protected override void ReadStart() => _start = _getter();

    // The ends are written as given, not blended, so a tween lands on its end value bit for bit.
    private protected override void Render(long pass, double passTime)
    {
        float t = EasedFraction(passTime);
        _setter(t == 1f ? _end : t == 0f ? _start : _lerp(_start, _end, t));
    }
}
