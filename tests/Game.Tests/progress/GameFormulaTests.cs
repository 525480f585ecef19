/*
 * Pins the numbers GameFormula gives for unit prices, win earnings and the tenfold bonus. A table
 * of fixed results covers chosen level indexes, and a second test checks the same formulas as
 * rules over longer ranges. The methods are static and take plain numbers, so no fixture, save or
 * database is set up.
 */
using Game.Progress;

namespace Game.Tests.Progress;

public sealed class GameFormulaTests
{
    // index, price multiplier, earning (x10 false), earning (x10 true), bonus, a win pays, prices for 0 / 1 / 2 / 3 bought
    public static TheoryData<int, long, long, long, bool, long, long[]> WorkedValues => new()
    {
        { 0, 1, 40, 400, false, 40, new long[] { 2, 160, 288, 416 } },
        { 1, 1, 40, 400, true, 400, new long[] { 2, 160, 288, 416 } },
        { 2, 1, 640, 6400, false, 640, new long[] { 2, 160, 288, 416 } },
        { 3, 1, 640, 6400, false, 640, new long[] { 2, 160, 288, 416 } },
        { 4, 1, 640, 6400, true, 6400, new long[] { 2, 160, 288, 416 } },
        { 5, 5, 3240, 32400, false, 3240, new long[] { 10, 800, 1440, 2080 } },
        { 6, 5, 3240, 32400, true, 32400, new long[] { 10, 800, 1440, 2080 } },
        { 7, 16, 10240, 102400, false, 10240, new long[] { 32, 2560, 4608, 6656 } },
        { 8, 16, 10240, 102400, false, 10240, new long[] { 32, 2560, 4608, 6656 } },
        { 9, 16, 10240, 102400, true, 102400, new long[] { 32, 2560, 4608, 6656 } },
        { 10, 39, 25000, 250000, true, 250000, new long[] { 78, 6240, 11232, 16224 } },
        { 11, 81, 51840, 518400, true, 518400, new long[] { 162, 12960, 23328, 33696 } },
        { 12, 150, 96040, 960400, true, 960400, new long[] { 300, 24000, 43200, 62400 } },
        { 15, 625, 400000, 4000000, true, 4000000, new long[] { 1250, 100000, 180000, 260000 } },
        { 20, 3164, 2025000, 20250000, true, 20250000, new long[] { 6328, 506240, 911232, 1316224 } },
    };

    [Theory]
    [MemberData(nameof(WorkedValues))]
    public void PricesEarningsAndBonusesFollowTheWorkedTable(int index, long multiplier, long earning, long earningX10, bool bonus, long winPays, long[] prices)
    {
        // A price is the base price for the count bought times this multiplier: at index 5, three
        // bought give 416 * 5 = 2080.
        Assert.Equal(multiplier, GameFormula.GetMultiplerUnitPrice(index));
        Assert.Equal(earning, GameFormula.Earning(index, false));
        Assert.Equal(earningX10, GameFormula.Earning(index, true));
        Assert.Equal(bonus, GameFormula.HasBonus(index));
        // The bonus answer is passed on as the x10 flag, so index 3 pays 640 and index 4 pays
        // 6400.
        Assert.Equal(winPays, GameFormula.Earning(index, GameFormula.HasBonus(index)));
        Assert.Equal(prices, Enumerable.Range(0, 4).Select(bought => GameFormula.GetUnitPrice(bought, index)));
    }

    [Fact]
    public void TheBaseTermGrowsBy128PerUnitAndEveryLevelFromTenPaysTheTenfoldBonus()
    {
        // The first step is larger, from 2 to 160; after it each unit adds 128, as in 288 + 128 =
        // 416.
        Assert.Equal(new long[] { 2, 160, 288, 416, 544 }, Enumerable.Range(0, 5).Select(GameFormula.GetBaseUnitPrice));
        for (int index = 0; index <= 300; index++)
            Assert.Equal(10 * GameFormula.Earning(index, false), GameFormula.Earning(index, true));
        // The second argument of Range is a count, so this covers indexes 9 to 308; index 9 is the
        // tenth level.
        Assert.All(Enumerable.Range(9, 300), index => Assert.True(GameFormula.HasBonus(index)));
    }
}
