/*
 * Turns the played levels into plain text: Format writes a header, one fixed-width line per row,
 * and ends with the sentence Summary counts from the same rows. Both use the invariant culture, so
 * the decimal point doesn't depend on the machine.
 */
using System.Globalization;
using System.Text;

namespace Game.Tools.Levels;

/// <summary>The generator's report: one line per level and a short summary.</summary>
public static class LevelTable
{
    public static string Format(List<LevelRow> rows)
    {
        var c = CultureInfo.InvariantCulture;
        var text = new StringBuilder();
        text.AppendLine("level  enemy units  enemy strength  player units  player strength  ratio  tries  gold earned");
        foreach (var r in rows)
        {
            // Strengths span many magnitudes, hence the exponent form: 12340 prints as 1.234e+04.
            // An exclamation mark after the tries flags a stuck level.
            text.AppendLine(string.Format(c, "{0,5}  {1,11}  {2,14:0.000e+00}  {3,12}  {4,15:0.000e+00}  {5,5:0.00}  {6,5}{7}  {8,11}",
                r.levelIndex + 1, r.enemyUnits, r.enemyStrength, r.playerUnits, r.playerStrength, r.ratio, r.tries, r.stuck ? "!" : " ", r.goldEarned));
        }
        text.AppendLine(Summary(rows));
        return text.ToString();
    }

    public static string Summary(List<LevelRow> rows)
    {
        int firstTry = 0, replayed = 0, maxTries = 0, stuck = 0;
        double minRatio = double.MaxValue;
        foreach (var r in rows)
        {
            // Stuck is counted on top of this split: a level lost in twelve tries adds one to both
            // replayed and stuck.
            if (r.tries == 1) firstTry++; else replayed++;
            if (r.stuck) stuck++;
            maxTries = Math.Max(maxTries, r.tries);
            minRatio = Math.Min(minRatio, r.ratio);
        }
        return string.Format(CultureInfo.InvariantCulture,
            "{0} levels: {1} won on the first try, {2} replayed (at most {3} tries), {4} stuck; lowest first-try ratio {5:0.00}.",
            rows.Count, firstTry, replayed, maxTries, stuck, minRatio);
    }
}
