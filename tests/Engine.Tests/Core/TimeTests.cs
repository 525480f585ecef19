/*
 * Checks the game clock and the real clock that a runtime advances frame by frame, under changed
 * scales, overlong frames and invalid numbers.
 */
namespace Engine.Tests.Core;

public sealed class TimeTests : IDisposable
{
    readonly TestRuntime _t = new();
    public void Dispose() => _t.Dispose();

    [Fact]
    public void TheTimeScaleScalesGameTimeButNotRealTime()
    {
        _t.RunFrames(4);
        Time.timeScale = 0.5f;
        _t.RunFrames(4);
        Time.timeScale = 0f;
        _t.RunFrames(4);

        Assert.Equal(12, Time.frameCount);
        Assert.Equal(12 / 64.0, Time.unscaledTimeAsDouble);
        // Four frames at full scale give 4/64, four at half give 2/64 and four at zero give
        // nothing. Sixty-fourths are exact in binary, so no tolerance is needed.
        Assert.Equal(4 / 64.0 + 2 / 64.0, Time.timeAsDouble);
        Assert.Equal(0f, Time.deltaTime);
        Assert.Equal(1f / 64f, Time.unscaledDeltaTime);
    }

    [Fact]
    public void ALongFrameIsClampedOnTheGameClockOnly()
    {
        _t.Tick(2f);
        Assert.Equal(_t.rt.time.maximumDeltaTime, Time.deltaTime);
        Assert.Equal(2f, Time.unscaledDeltaTime);

        Time.timeScale = 2f;
        _t.Tick(1f);
        // The step is clamped first and scaled afterwards, so at scale 2 the game step may reach
        // twice the maximum.
        Assert.Equal(_t.rt.time.maximumDeltaTime * 2f, Time.deltaTime);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void InvalidStepsAndScalesCountAsZero(float bad)
    {
        Time.timeScale = bad;
        Assert.Equal(0f, Time.timeScale);
        // Back to 1, so that the zero game time below comes from the bad step and not from a zero
        // scale.
        Time.timeScale = 1f;
        _t.Tick(bad);
        Assert.Equal(0.0, Time.unscaledTimeAsDouble);
        Assert.Equal(0.0, Time.timeAsDouble);
        Assert.Equal(1, Time.frameCount);
    }
}
