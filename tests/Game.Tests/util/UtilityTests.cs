/*
 * Checks the static helpers of Utility one by one: time texts, shuffling, random picks, the UTC
 * clock, turning a transform and the pointer test. A runtime is created for each test, because the
 * turning helper reads the frame time that _t.Tick sets. Random results are checked over many
 * draws, as a single draw proves little.
 */
using System.Numerics;
using Engine;
using Vonq;
using static Vonq.Utility;

namespace Game.Tests.Util;

public sealed class UtilityTests : IDisposable
{
    /// <summary>
    /// The fixed seed makes draws from the runtime's random source repeat from run to run.
    /// </summary>
    readonly TestRuntime _t = new(seed: 7);
    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Seconds are rounded up, so 9.2 gives "10". Larger units are split off first: 3725 is 1 hour,
    /// 2 minutes and 5 seconds, and 90061 is one of each unit. The rounding does not carry, so 59.5
    /// reads "00 : 60". The value cast from 3 falls back to plain seconds.
    /// </summary>
    [Theory]
    [InlineData(5f, TimeFormat.SECOND, "05")]
    [InlineData(9f, TimeFormat.SECOND, "09")]
    [InlineData(9.2f, TimeFormat.SECOND, "10")]
    [InlineData(125f, TimeFormat.SECOND, "125")]
    [InlineData(3725f, TimeFormat.HOUR, "01 : 02 : 05")]
    [InlineData(59.5f, TimeFormat.MINUTE, "00 : 60")]
    [InlineData(90061f, TimeFormat.DAY, "01 : 01 : 01 : 01")]
    [InlineData(0f, TimeFormat.MINUTE, "00 : 00")]
    [InlineData(61f, (TimeFormat)3, "61")]
    public void TimeTextsFollowTheFormat(float seconds, TimeFormat format, string expected)
        => Assert.Equal(expected, GetTimef(seconds, format));

    [Fact]
    public void ShuffleMovesEveryElementOffItsPlace()
    {
        for (int run = 0; run < 50; run++)
        {
            // With two elements the only order that moves both is the swap, so the result is
            // certain despite the randomness.
            var two = new List<int> { 1, 2 };
            Shuffle(two);
            Assert.Equal(new[] { 2, 1 }, two);

            var many = Enumerable.Range(0, 9).ToArray();
            Shuffle(many);
            Assert.All(Enumerable.Range(0, 9), i => Assert.NotEqual(i, many[i]));
            // Sorting must give back 0 to 8, which proves that no element was lost or doubled.
            Assert.Equal(Enumerable.Range(0, 9), many.Order());
        }
    }

    [Fact]
    public void ShuffleLeavesTinyListsAlone()
    {
        var empty = new List<string>();
        var one = new List<string> { "x" };
        Shuffle(empty);
        Shuffle(one);
        Assert.Empty(empty);
        Assert.Equal(new[] { "x" }, one);
    }

    [Fact]
    public void RateZeroNeverPassesAndRateOneAlmostAlways()
    {
        Assert.DoesNotContain(true, Enumerable.Range(0, 500).Select(_ => RandWithRate(0f)));
        // One miss in 500 is allowed, since a rate of one is not promised to pass on every draw.
        Assert.True(Enumerable.Range(0, 500).Count(_ => RandWithRate(1f)) >= 499);
    }

    [Fact]
    public void RandomPicksStayInTheList()
    {
        var list = new[] { "a", "b", "c" };
        // With 300 draws from three items, missing one of them by chance is practically
        // impossible.
        var picks = Enumerable.Range(0, 300).Select(_ => RandItem(list)).ToHashSet();
        Assert.Equal(new HashSet<string> { "a", "b", "c" }, picks);
        // An empty list gives index 0, not an exception, so a caller must check for emptiness
        // before indexing with it.
        Assert.Equal(0, RandInd(Array.Empty<int>()));
    }

    /// <summary>
    /// The helper is read first. If the second turns over between the two reads, the difference is
    /// -1, never +1.
    /// </summary>
    [Fact]
    public void TheUtcClockMatchesTheSystemClock()
        => Assert.InRange(GetUTCTime() - (int)DateTimeOffset.UtcNow.ToUnixTimeSeconds(), -1, 0);

    [Fact]
    public void LookAtDirectionApproachesTheDirectionAtTheFrameRate()
    {
        var unit = new GameObject("unit").transform;
        // Sets the frame time to 0.1 seconds, which times the speed of 5 gives the blend of 0.5.
        _t.Tick(0.1f);
        var toRight = Vector3.UnitX;

        LookAtDirection(unit, toRight, 5f); // blend 0.5 of the way
        var halfway = Vector3.Dot(unit.forward, toRight);
        // No tick happens in between, so each call halves the remaining angle again; after 30
        // more, next to nothing of the 90 degrees is left.
        for (int i = 0; i < 30; i++) LookAtDirection(unit, toRight, 5f);

        Assert.InRange(halfway, 0.6f, 0.8f); // halfway by blend is about 45 degrees: cos 45 = 0.707
        Assert.True(Vector3.Dot(unit.forward, toRight) > 0.9999f);
    }

    [Fact]
    public void LookAtDirectionIgnoresAZeroDirection()
    {
        var unit = new GameObject("unit").transform;
        unit.rotation = EulerMath.FromEuler(0, 30, 0);
        _t.Tick(0.1f);
        // A length of 0.000001 counts as zero: such a vector gives no usable direction, and the 30
        // degree turn must survive the call.
        LookAtDirection(unit, new Vector3(0.000001f, 0, 0), 5f);
        Assert.Equal(30f, unit.eulerAngles.Y, 3);
    }

    [Fact]
    public void WithoutCanvasesThePointerIsNeverOverTheUI()
        => Assert.False(IsPointerOverUIObject());
}
