using System.Globalization;

namespace Game.UI;

// Number abbreviation for every gold, price and statistics label: 1.2K, 3.4M. The digit after the point is
// truncated, never rounded, so a label never shows more gold than the player has.
public sealed partial class UIManager
{
    public static string AbbreviationLongString(long num)
    {
        if (num < 1000) return num.ToString(CultureInfo.InvariantCulture);
        int k = 0;
        long q;
        while (true)
        {
            q = num / 1000;
            k++;
            if (num <= 999999) break;
            num = q;
        }
        return string.Format(CultureInfo.InvariantCulture, "{0}.{1}{2}", q, num % 1000 / 100, abbreviationSuffix[k]);
    }

    /// <summary>The same steps on a 32-bit count; widening changes none of them.</summary>
    public static string AbbreviationIntString(int num) => AbbreviationLongString(num);
}
