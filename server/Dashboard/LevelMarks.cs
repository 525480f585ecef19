namespace Backend.Dashboard;

/// <summary>
/// Which levels stand out: a level whose first-try win rate lies at least <see cref="Distance"/> from the median
/// rate of its neighbours (up to <see cref="Reach"/> levels on each side) is "harder" or "easier". Only levels
/// with <see cref="MinFirstTries"/> first tries or more count, as the level itself or as a neighbour: a rate of
/// three players says little.
/// </summary>
public static class LevelMarks
{
    public const double Distance = 0.2;
    public const int Reach = 2;
    public const int MinFirstTries = 5;

    public static List<LevelFigures> Mark(IReadOnlyList<LevelFigures> levels)
    {
        var marked = new List<LevelFigures>(levels.Count);
        for (int i = 0; i < levels.Count; i++)
        {
            var level = levels[i];
            marked.Add(level with { mark = MarkOf(levels, i) });
        }
        return marked;
    }

    static string? MarkOf(IReadOnlyList<LevelFigures> levels, int i)
    {
        if (levels[i].firstTries < MinFirstTries || levels[i].firstTryWinRate is not double rate) return null;
        var around = new List<double>();
        for (int j = 0; j < levels.Count; j++)
        {
            if (j == i || Math.Abs(levels[j].level - levels[i].level) > Reach) continue;
            if (levels[j].firstTries >= MinFirstTries && levels[j].firstTryWinRate is double r) around.Add(r);
        }
        if (around.Count == 0) return null;
        around.Sort();
        double median = around.Count % 2 == 1 ? around[around.Count / 2] : (around[around.Count / 2 - 1] + around[around.Count / 2]) / 2;
        if (rate <= median - Distance) return "harder";
        if (rate >= median + Distance) return "easier";
        return null;
    }
}
