using Game.Tools.Simulation;

namespace Game.Tests.Simulation;

public sealed class LevelSimulationTests
{
    [Fact]
    public void TheFirstLevelsPlayFromSetUpToResultAndTheRecordAdvancesWithEveryWin()
    {
        SimulationReport report;
        int levelAfter;
        long goldAfter;
        var toldAsTheyEnded = new List<(LevelAttempt attempt, int levelWhenTold)>();
        // The save belongs to the simulation, so the level and gold are copied out before it is
        // disposed and checked afterwards.
        using (var sim = new LevelSimulation(seed: 3))
        {
            report = sim.Run(1, 3, a => toldAsTheyEnded.Add((a, sim.save.curGameLevel)));
            levelAfter = sim.save.curGameLevel;
            goldAfter = sim.save.Gold;
        }

        // Every fight is told once, in order, before the next one is played (a long run shows its progress).
        Assert.Equal(report.attempts, toldAsTheyEnded.Select(t => t.attempt));
        // The save is already updated when the callback runs: winning level 2 tells 2, while
        // losing it tells 1, the last level won.
        Assert.All(toldAsTheyEnded, t => Assert.Equal(t.attempt.won ? t.attempt.levelNumber : t.attempt.levelNumber - 1, t.levelWhenTold));

        Assert.Null(report.stuckAt);
        Assert.Equal(3, report.wins);
        Assert.Equal(3, levelAfter);
        Assert.Equal(new[] { 1, 2, 3 }, report.attempts.Where(a => a.won).Select(a => a.levelNumber));
        var first = report.attempts[0];
        Assert.True(first.won && first.fightSeconds > 1f && first.fightSeconds < LevelSimulation.FightTimeLimit, $"{first}");
        // The first level is one unit against one.
        Assert.Equal((1, 1), (first.playerUnits, first.enemyUnits));
        // Gold only comes from the result panels, and purchases only spend it.
        Assert.True(report.attempts.Sum(a => a.goldEarned) >= goldAfter);
        Assert.Equal(goldAfter, report.attempts[^1].goldAfter);
        Assert.All(report.attempts, a => Assert.True(a.goldEarned > 0, $"{a}"));
    }

    /// <summary>
    /// Twelve levels from a new install, every try a scene load: the tutorial's step is logged when it changes, not
    /// once a level, and the no-internet overlay's object is made once for the whole session.
    /// </summary>
    [Fact]
    public void ALongSessionLogsTheTutorialStepOnlyWhenItChangesAndMakesTheOverlayObjectOnce()
    {
        using var log = new Engine.LogRecorder();
        SimulationReport report;
        using (var sim = new LevelSimulation(seed: 3)) report = sim.Run(1, 12);
        Assert.Null(report.stuckAt);
        Assert.True(report.attempts.Count >= 12);
        var tutorial = log.lines.Select(l => l.message).Where(m => m.StartsWith("Tutorial at level", StringComparison.Ordinal)).ToArray();
        Assert.Equal(new[]
        {
            "Tutorial at level 1: FirstFight", "Tutorial at level 2: FirstPurchase", "Tutorial at level 3: SecondPurchase", "Tutorial at level 4: Done",
        }, tutorial);
        Assert.Equal(1, log.lines.Count(l => l.message.StartsWith("[Singleton] An instance of Telvok.InternetNotAvailable", StringComparison.Ordinal)));
    }

    /// <summary>Level 5 is followed by the first bonus level: the greedy player draws the cross's longest path (five units) and goes on to level 6.</summary>
    [Fact]
    public void TheBonusLevelAfterAWonLevelIsPlayedAsARowOfItsOwn()
    {
        SimulationReport report;
        using (var sim = new LevelSimulation(seed: 3))
            report = sim.Run(5, 6);

        Assert.Null(report.stuckAt);
        var bonus = Assert.Single(report.attempts, a => a.bonus);
        Assert.Equal(5, bonus.levelNumber);
        Assert.Equal(5, bonus.mergedLevel);
        Assert.Equal((5, 3), (bonus.playerUnits, bonus.enemyUnits));
        Assert.True(bonus.won && bonus.goldEarned > 0, $"{bonus}");
        int at = report.attempts.IndexOf(bonus);
        // The bonus row carries the number of the level it follows, so level 5 appears as a normal
        // win and then as a bonus, with level 6 next.
        Assert.True(report.attempts[at - 1] is { levelNumber: 5, won: true, bonus: false });
        Assert.Equal(6, report.attempts[at + 1].levelNumber);
        Assert.Contains("   5b", report.Format());
        Assert.Contains("Bonus levels: 1 won, 0 lost.", report.Summary());
    }

    [Fact]
    public void TheSameSeedReplaysTheSameRun()
    {
        // Each run disposes its simulation before the next begins, so the two share only the seed.
        static List<LevelAttempt> Play()
        {
            using var sim = new LevelSimulation(seed: 11);
            return sim.Run(1, 4).attempts;
        }

        // The lists are compared attempt by attempt, so a difference in any one fight fails the
        // test.
        Assert.Equal(Play(), Play());
    }

    [Fact]
    public void TheSummaryCountsReplaysAndTheLongestRunOfLosses()
    {
        var report = new SimulationReport();
        // Replays are the tries after the first: two on level 2 and one on level 3. The longest
        // streak is the two losses on level 2, because the win that follows ends it before level 3
        // is lost once. Only level 1 is won on its first try.
        foreach (var (level, attempt, won) in new[] { (1, 1, true), (2, 1, false), (2, 2, false), (2, 3, true), (3, 1, false), (3, 2, true) })
            report.attempts.Add(new LevelAttempt(level, attempt, won, false, 10f, 5, 5, 1, 1, 1, 1, 1));

        Assert.Equal((3, 3, 2), (report.wins, report.replays, report.longestLossStreak));
        Assert.Contains("6 fights: 3 wins, 3 losses (3 replays); 3 levels won, 1 on the first try; longest streak of losses 2; never stuck.", report.Summary());
    }
}
