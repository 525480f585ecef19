namespace Backend.Dashboard;

/// <summary>
/// Which levels stand out: a level whose first-try win rate lies at least <see cref="Distance"/> below (or above)
/// both its nearest neighbours, the one before and the one after, is "harder" (or "easier"). At an end of the list
/// the two nearest levels on the one side stand in for them. Only levels with <see cref="MinFirstTries"/> first tries
/// or more count, as the level itself or as a neighbour (a rate of three players says little), and a neighbour
/// is looked for at most <see cref="Reach"/> levels away. Comparing with each side on its own keeps the boundary
/// between an easy stretch and a hard one unmarked: only a level that breaks the curve is.
/// </summary>
public static class LevelMarks
{
    public const double Distance = 0.2;
    public const int Reach = 3;
    public const int MinFirstTries = 5;

    public static List<LevelFigures> Mark(IReadOnlyList<LevelFigures> levels)
    {
        var marked = new List<LevelFigures>(levels.Count);
        for (int i = 0; i < levels.Count; i++) marked.Add(levels[i] with { mark = MarkOf(levels, i) });
        return marked;
    }

    static bool Counts(LevelFigures l) => l.firstTries >= MinFirstTries && l.firstTryWinRate != null;

    static string? MarkOf(IReadOnlyList<LevelFigures> levels, int i)
    {
        var level = levels[i];
        if (!Counts(level)) return null;
        double rate = level.firstTryWinRate!.Value;
        var before = Nearest(levels, i, -1, 2);
        var after = Nearest(levels, i, +1, 2);
        List<double> compared;
        if (before.Count > 0 && after.Count > 0) compared = [before[0], after[0]];
        else if (before.Count == 2) compared = before;
        else if (after.Count == 2) compared = after;
        else return null;
        if (compared.All(r => rate <= r - Distance)) return "harder";
        if (compared.All(r => rate >= r + Distance)) return "easier";
        return null;
    }

    /// <summary>The rates of up to <paramref name="count"/> counted levels next to level <paramref name="i"/> on one side, nearest first.</summary>
    static List<double> Nearest(IReadOnlyList<LevelFigures> levels, int i, int step, int count)
    {
        var found = new List<double>();
        for (int j = i + step; j >= 0 && j < levels.Count && found.Count < count; j += step)
        {
            if (Math.Abs(levels[j].level - levels[i].level) > Reach) break;
            if (Counts(levels[j])) found.Add(levels[j].firstTryWinRate!.Value);
        }
        return found;
    }
}
