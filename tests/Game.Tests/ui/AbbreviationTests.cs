/*
 * Pins how the HUD shortens numbers, with one table for long values and one for int values that
 * must agree with it.
 */
using Game.UI;

namespace Game.Tests.UI;

public sealed class AbbreviationTests
{
    /// <summary>
    /// Digits are cut, not rounded: 1999 gives 1.9K, and 999999 stays 999.9K instead of becoming
    /// 1000.0K. Values below 1000, negative ones included, keep their plain digits.
    /// </summary>
    [Theory]
    [InlineData(0L, "0")]
    [InlineData(999L, "999")]
    [InlineData(1000L, "1.0K")]
    [InlineData(1099L, "1.0K")]
    [InlineData(1999L, "1.9K")]
    [InlineData(12345L, "12.3K")]
    [InlineData(999999L, "999.9K")]
    [InlineData(1000000L, "1.0M")]
    [InlineData(1234567L, "1.2M")]
    [InlineData(123456789L, "123.4M")]
    [InlineData(1000000000L, "1.0B")]
    [InlineData(1000000000000L, "1.0T")]
    [InlineData(1000000000000000L, "1.0Q")]
    [InlineData(1000000000000000000L, "1.0S")]
    [InlineData(long.MaxValue, "9.2S")]
    [InlineData(-1500L, "-1500")]
    public void LongValuesAreCutToOneTruncatedDecimal(long value, string expected)
        => Assert.Equal(expected, UIManager.AbbreviationLongString(value));

    /// <summary>
    /// The largest int, 2147483647, is cut to 2.1B.
    /// </summary>
    [Theory]
    [InlineData(999, "999")]
    [InlineData(12500, "12.5K")]
    [InlineData(999999, "999.9K")]
    [InlineData(1000000, "1.0M")]
    [InlineData(int.MaxValue, "2.1B")]
    [InlineData(-7, "-7")]
    public void IntValuesFollowTheSameSteps(int value, string expected)
        => Assert.Equal(expected, UIManager.AbbreviationIntString(value));
}
