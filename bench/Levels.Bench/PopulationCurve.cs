using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Game.Tools.Simulation;

/// <summary>
/// The difficulty curve as a population of players meets it: the built game is run headless once per player
/// (<c>--simulate-levels</c> with that player's skill and seed, side by side in several processes), plus once as
/// the perfect balancing player, and each level's first-try wins, tries and the perfect player's tries are
/// counted. Players keep playing after a loss here, so every level is measured on the whole population.
/// </summary>
sealed class PopulationCurve
{
    /// <summary>One level as the population met it.</summary>
    public sealed record Level(int number, int reached, int firstTryWins, int maxTries, double meanTries, int overThreeTries, int? perfectTries)
    {
        public bool hard => number % 5 == 0;
        public double firstTryShare => reached > 0 ? firstTryWins / (double)reached : 0;
        public double overThreeShare => reached > 0 ? overThreeTries / (double)reached : 0;
    }

    public required List<Level> levels;
    public required int players;

    /// <summary>Plays <paramref name="players"/> players over levels 1 to <paramref name="lastLevel"/> with the game at <paramref name="executable"/>.</summary>
    public static PopulationCurve Measure(string executable, string levelsFile, int players, int jobs, int lastLevel, int populationSeed)
    {
        var outcomes = new ConcurrentDictionary<int, Dictionary<int, (int tries, bool won, bool firstWon)>>();
        Parallel.For(-1, players, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, jobs) }, i =>
        {
            int seed = i < 0 ? 1 : SimulatedPlayer.SeedOf(populationSeed, i);
            // Everyone stays after a loss: the curve is measured on the whole population at every level.
            var skill = i < 0 ? null : SimulatedPlayer.SkillOf(seed) with { quitAfterLoss = 0 };
            outcomes[i] = Parse(RunOne(executable, levelsFile, seed, skill, lastLevel));
        });

        var levels = new List<Level>();
        var perfect = outcomes[-1];
        for (int n = 1; n <= lastLevel; n++)
        {
            int reached = 0, first = 0, max = 0, over = 0, sum = 0;
            for (int i = 0; i < players; i++)
            {
                if (!outcomes[i].TryGetValue(n, out var e)) continue;
                reached++;
                if (e.firstWon) first++;
                if (e.tries > 3 || !e.won) over++;
                max = Math.Max(max, e.tries);
                sum += e.tries;
            }
            int? perfectTries = perfect.TryGetValue(n, out var p) && p.won ? p.tries : null;
            levels.Add(new Level(n, reached, first, max, reached > 0 ? sum / (double)reached : 0, over, perfectTries));
        }
        return new PopulationCurve { levels = levels, players = players };
    }

    static string RunOne(string executable, string levelsFile, int seed, PlayerSkill? skill, int lastLevel)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "merge-arena-curve", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        var start = new ProcessStartInfo(executable) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "--headless", "--data-dir", dataDir, "--levels-file", levelsFile, "--simulate-levels", $"1-{lastLevel}", "--seed", seed.ToString(CultureInfo.InvariantCulture) })
            start.ArgumentList.Add(a);
        if (skill != null) { start.ArgumentList.Add("--skill"); start.ArgumentList.Add(skill.ToString()); }
        using var process = Process.Start(start)!;
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        return output;
    }

    /// <summary>Per level number of the balance table: the fights it took, whether it was won, whether the first fight was.</summary>
    static Dictionary<int, (int tries, bool won, bool firstWon)> Parse(string table)
    {
        var levels = new Dictionary<int, (int tries, bool won, bool firstWon)>();
        foreach (var line in table.Split('\n'))
        {
            var p = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            // Bonus rows ("5b") and every other line fail the number test.
            if (p.Length < 3 || !int.TryParse(p[0], out int level) || !int.TryParse(p[1], out int attempt)) continue;
            bool won = p[2] == "win";
            levels.TryGetValue(level, out var e);
            levels[level] = (Math.Max(e.tries, attempt), e.won || won, attempt == 1 ? won : e.firstWon);
        }
        return levels;
    }

    public string Format()
    {
        var c = CultureInfo.InvariantCulture;
        var text = new StringBuilder();
        text.AppendLine(string.Format(c, "{0} players with drawn skills (a share of purchases misplaced, a third playing through advertisements), staying after losses; * marks the hard levels", players));
        text.AppendLine("level  first try  over 3 tries  most tries  mean tries  perfect player");
        foreach (var l in levels)
            text.AppendLine(string.Format(c, "{0,5}{1} {2,8:0} %  {3,10:0} %  {4,10}  {5,10:0.00}  {6,14}",
                l.number, l.hard ? "*" : " ", 100 * l.firstTryShare, 100 * l.overThreeShare, l.maxTries, l.meanTries, l.perfectTries?.ToString(c) ?? "stuck"));
        text.AppendLine(Summary());
        return text.ToString();
    }

    public string Summary()
    {
        double Share(Func<Level, bool> which, Func<Level, int> count)
        {
            int n = 0, reached = 0;
            foreach (var l in levels) if (which(l)) { n += count(l); reached += l.reached; }
            return reached > 0 ? 100.0 * n / reached : 0;
        }
        int stuck = levels.Count(l => l.perfectTries == null);
        return string.Format(CultureInfo.InvariantCulture,
            "Ordinary levels: {0:0} % first-try wins; hard levels: {1:0} %; fights needing more than three tries: {2:0} % of ordinary, {3:0} % of hard; the perfect player is stuck at {4} levels.",
            Share(l => !l.hard, l => l.firstTryWins), Share(l => l.hard, l => l.firstTryWins),
            Share(l => !l.hard, l => l.overThreeTries), Share(l => l.hard, l => l.overThreeTries), stuck);
    }
}
