namespace Game.Progress;

/// <summary>
/// The economy's arithmetic: unit prices, level earnings and which levels pay the level-complete bonus.
/// Every operation takes the 0-based level index; the level number the player sees is index + 1.
/// </summary>
public static class GameFormula
{
    /// <summary>Level numbers (1-based) that pay no bonus.</summary>
    static readonly int[] s_noBonusLevel = { 1, 3, 4, 6, 8, 9 };

    /// <summary>Price of the next unit of a line after <paramref name="boughtUnit"/> were bought, at level index <paramref name="gameLevel"/>.</summary>
    public static long GetUnitPrice(int boughtUnit, int gameLevel) => SaturatingProduct(GetBaseUnitPrice(boughtUnit), GetMultiplerUnitPrice(gameLevel));

    /// <summary>2 for the very first unit, then 128·n + 32 (exact for every count a game can reach).</summary>
    public static long GetBaseUnitPrice(int n) => n == 0 ? 2 : 128 * n + 32;

    /// <summary>
    /// b⁴/16 with the same step b as the earnings from level number 6 on, so prices and earnings grow
    /// together there; the first five levels keep the price flat at 1.
    /// </summary>
    public static long GetMultiplerUnitPrice(int gameLevel)
    {
        int m = gameLevel + 1;
        if (m < 6) return 1;
        if (m < 8) return 81 / 16;
        if (m <= 10) return 256 / 16;
        return FourthPower(gameLevel - 5) / 16;
    }

    /// <summary>Gold for a full win at <paramref name="gameLevel"/>: 40·b⁴, or ten times that.</summary>
    public static long Earning(int gameLevel, bool x10)
    {
        long c = x10 ? 400 : 40;
        int b = gameLevel switch
        {
            <= 1 => 1,
            <= 4 => 2,
            <= 6 => 3,
            <= 9 => 4,
            _ => gameLevel - 5,
        };
        return SaturatingProduct(c, FourthPower(b));
    }

    public static bool HasBonus(int gameLevel)
    {
        for (int i = 0; i < s_noBonusLevel.Length; i++)
        {
            if (s_noBonusLevel[i] == gameLevel + 1) return false;
        }
        return true;
    }

    static long FourthPower(long b) => SaturatingProduct(SaturatingProduct(b, b), SaturatingProduct(b, b));

    /// <summary>Far past any level a game reaches the product would wrap to a negative price; it stops at the largest amount instead.</summary>
    static long SaturatingProduct(long a, long b)
    {
        long product = a * b;
        if (a != 0 && (product / a != b || (a == -1 && b == long.MinValue))) return (a < 0) == (b < 0) ? long.MaxValue : long.MinValue;
        return product;
    }
}
