namespace Engine;

/// <summary>A tween that only lets time pass: the body of a delayed call, whose callback is its completion.</summary>
internal sealed class TimerTween : Tween
{
    public TimerTween(float seconds) : base(seconds) => ease = Ease.Linear;

    private protected override void ReadStart() { }

    private protected override void Render(long pass, double passTime) { }
}
