using System.Globalization;
using System.Text;

/// <summary>
/// The measured part of the level list's fit: each level's strength factor is nudged, round after round,
/// until the population's first-try wins sit where the curve wants them. Ordinary levels aim at about 85 %
/// (88 % after level 25), hard ones (every fifth) at 50 %, 60 % after level 25 and 70 % after level 40: late in
/// the list a lost fight pays about a tenth of a win while a unit costs about a win's gold, so a player who
/// loses there rarely wins the replay without an advertisement's unit, and a softer hard level keeps the
/// players needing more than three tries few. A level the perfect player gets stuck at, or needs more than two
/// tries for, is always eased.
/// </summary>
static class CurveFit
{
    public static double FirstTryGoal(int levelNumber) => levelNumber % 5 == 0
        ? levelNumber <= 25 ? 0.5 : levelNumber <= 40 ? 0.6 : 0.7
        : levelNumber <= 25 ? 0.85 : 0.88;

    /// <summary>The next round's factors from this round's curve.</summary>
    public static double[] Nudge(double[] factors, PopulationCurve curve)
    {
        var next = (double[])factors.Clone();
        foreach (var l in curve.levels)
        {
            int i = l.number - 1;
            if (i >= next.Length || l.number <= 3 || l.reached == 0) continue; // the first-play script's levels stay easy
            double goal = FirstTryGoal(l.number);
            double step = Math.Abs(l.firstTryShare - goal) < 0.05 ? 1.0 : Math.Exp(0.5 * (l.firstTryShare - goal));
            double overLimit = l.number <= 25 ? 0.1 : l.hard ? 0.3 : 0.12;
            if (l.overThreeShare > overLimit) step = Math.Min(step, 0.96);
            if (l.perfectTries is null or > 2) step = Math.Min(step, 0.9);
            next[i] = Math.Clamp(next[i] * step, 0.4, 3.0);
        }
        return next;
    }

    /// <summary>
    /// How far a round's curve stands from the goals, lower is better: the first-try shares' distance, the
    /// players needing more than three tries, and heavily any level the perfect player is stuck at.
    /// </summary>
    public static double Distance(PopulationCurve curve)
    {
        double d = 0;
        foreach (var l in curve.levels)
        {
            if (l.reached == 0 || l.number <= 3) continue;
            d += Math.Abs(l.firstTryShare - FirstTryGoal(l.number)) + l.overThreeShare;
            if (l.perfectTries == null) d += 5;
        }
        return d;
    }

    public static double[] Read(string path, int count)
    {
        var factors = Enumerable.Repeat(1.0, count).ToArray();
        if (!File.Exists(path)) return factors;
        int i = 0;
        foreach (var line in File.ReadAllLines(path))
        {
            if (line.Trim().Length == 0 || line.TrimStart().StartsWith('#')) continue;
            if (i < count) factors[i] = double.Parse(line.Trim().Split(' ', StringSplitOptions.RemoveEmptyEntries)[^1], CultureInfo.InvariantCulture);
            i++;
        }
        return factors;
    }

    public static void Write(string path, double[] factors)
    {
        var text = new StringBuilder("# Strength factor per level number, fitted by playing a simulated population through the list (Levels.Bench --fit).\n");
        for (int i = 0; i < factors.Length; i++) text.Append(CultureInfo.InvariantCulture, $"{i + 1} {factors[i]:0.0000}\n");
        File.WriteAllText(path, text.ToString());
    }
}
