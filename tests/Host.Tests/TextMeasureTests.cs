using Engine.RaylibHost;

namespace Host.Tests;

/// <summary>Measuring with a font's advances (without a window: the advances are given).</summary>
public sealed class TextMeasureTests
{
    // A tiny font at base size 10: 'a' 5, 'b' 7, ' ' 3, '?' 6, '★' 9.
    static readonly GlyphAdvances Font = new(new[] { 'a', 'b', ' ', '?', 0x2605 }, new[] { 5f, 7f, 3f, 6f, 9f }, 10f);

    [Theory]
    [InlineData("ab", 20f, 24f)]
    [InlineData("a b", 10f, 15f)]
    [InlineData("★", 10f, 9f)]
    [InlineData("é", 10f, 6f)]      // not in the font: drawn, and measured, as '?'
    [InlineData("\U0001F600", 10f, 6f)] // a character outside the basic plane is one glyph, not two
    [InlineData("", 10f, 0f)]
    public void WidthsFollowTheAdvancesScaledToTheSize(string text, float size, float expected)
    {
        var measurer = new RaylibTextMeasurer(Font, Font, spacingPerSize: 0f);
        Assert.Equal(expected, measurer.MeasureWidth(text, size, bold: false), 3);
    }

    [Fact]
    public void WithGlyphSpacingWordsMeasuredApartAddUpToTheWholeLine()
    {
        // The layout measures words and spaces apart and places them end to end; the drawer draws the line in one go.
        var measurer = new RaylibTextMeasurer(Font, Font, spacingPerSize: 0.1f);
        float whole = measurer.MeasureWidth("ab ba", 20f, false);
        float pieces = measurer.MeasureWidth("ab", 20f, false) + measurer.MeasureWidth(" ", 20f, false) + measurer.MeasureWidth("ba", 20f, false);
        Assert.Equal(whole, pieces, 3);
        Assert.Equal(whole, measurer.MeasureWidth(new[] { 'a', 'b', ' ', 'b', (int)'a' }, 20f, false), 3);
    }

    [Fact]
    public void TheCacheDecodesOnceAndForgetsTextsNotDrawnForAWhile()
    {
        var cache = new TextCache();
        var first = cache.Get("x\U0001F600", frame: 1);
        cache.Get("kept", frame: 1);

        Assert.Equal(new[] { 'x', 0x1F600 }, first.span.ToArray());
        Assert.Same(first, cache.Get(new string("x\U0001F600".AsSpan()), frame: 2));
        for (int f = 2; f <= TextCache.ForgetAfterFrames + 2; f += 50) cache.Get("kept", f);
        cache.Get("kept", TextCache.ForgetAfterFrames * 2 + 2);

        Assert.Equal(1, cache.count);
        Assert.NotSame(first, cache.Get("x\U0001F600", TextCache.ForgetAfterFrames * 2 + 3));
    }
}
