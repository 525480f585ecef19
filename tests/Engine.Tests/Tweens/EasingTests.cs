/*
 * Checks the easing curves as plain functions of progress, without a runtime or clock. One test
 * compares chosen points with values worked out by hand, and two others walk through the whole
 * Ease enum, so a newly added curve is covered by them without further work.
 */
namespace Engine.Tests.Tweening;

public sealed class EasingTests
{
    /// <summary>
    /// Examples: OutCubic at 0.5 is 1 - 0.5³ = 0.875, and InOutQuad at 0.25 is 2 × 0.25² = 0.125.
    /// </summary>
    public static TheoryData<Ease, float, float> KnownValues => new()
    {
        { Ease.Linear, 0.5f, 0.5f },
        { Ease.InQuad, 0.5f, 0.25f },
        { Ease.OutQuad, 0.5f, 0.75f },
        { Ease.InOutQuad, 0.25f, 0.125f },
        { Ease.InOutQuad, 0.75f, 0.875f },
        { Ease.InCubic, 0.5f, 0.125f },
        { Ease.OutCubic, 0.5f, 0.875f },
        { Ease.InOutCubic, 0.25f, 0.0625f },
        { Ease.InSine, 0.5f, 1f - MathF.Sqrt(0.5f) },
        { Ease.OutSine, 0.5f, MathF.Sqrt(0.5f) },
        { Ease.InOutSine, 0.5f, 0.5f },
        { Ease.InOutSine, 0.25f, (1f - MathF.Sqrt(0.5f)) / 2f },
        { Ease.InBack, 0.5f, -0.0876975f },
        { Ease.OutBack, 0.5f, 1.0876975f },
        { Ease.InOutBack, 0.5f, 0.5f },
        { Ease.OutBounce, 0.2f, 0.3025f },
        { Ease.OutBounce, 0.5f, 0.765625f },
        { Ease.OutElastic, 0.5f, 1.015625f },
    };

    [Theory]
    [MemberData(nameof(KnownValues))]
    public void CurvesPassThroughTheirKnownValues(Ease ease, float t, float expected)
        => Assert.Equal(expected, Easing.Evaluate(ease, t), 5);

    /// <summary>
    /// The comparisons have no tolerance, because a tween must land exactly on its end value. NaN
    /// counts as the start.
    /// </summary>
    [Fact]
    public void EveryCurveStartsAtExactlyZeroAndEndsAtExactlyOneAndClampsOutside()
    {
        foreach (var ease in Enum.GetValues<Ease>())
        {
            Assert.Equal(0f, Easing.Evaluate(ease, 0f));
            Assert.Equal(1f, Easing.Evaluate(ease, 1f));
            Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
            Assert.Equal(1f, Easing.Evaluate(ease, 1.5f));
            Assert.Equal(0f, Easing.Evaluate(ease, float.NaN));
        }
    }

    [Fact]
    public void OnlyBackAndElasticCurvesLeaveTheUnitRange()
    {
        // A new curve that overshoots has to be added here, or the check below fails for it.
        var overshooting = new[] { Ease.InBack, Ease.OutBack, Ease.InOutBack, Ease.OutElastic };
        foreach (var ease in Enum.GetValues<Ease>())
        {
            bool leaves = false;
            // Samples 0.01 to 0.99; the end points are pinned exactly above.
            for (int i = 1; i < 100; i++)
            {
                float v = Easing.Evaluate(ease, i / 100f);
                if (v < 0f || v > 1f) leaves = true;
            }
            Assert.True(leaves == overshooting.Contains(ease), $"{ease}");
        }
    }
}
