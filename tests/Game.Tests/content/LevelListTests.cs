using Game.Board;
using Game.Content;
using Game.Core;
using Game.Tools.Levels;

namespace Game.Tests.Content;

public sealed class LevelListTests
{
    static readonly GameDatabase s_db = GameContent.LoadDatabase();

    [Fact]
    public void DifficultyRisesBlockByBlockAndManyFold()
    {
        // Each level's strength is fitted against a population of players, and the hard levels stand out, so
        // single levels go up and down; the typical level of each block of ten may not fall far below the last.
        var strength = s_db.glds.Select(b => UnitPower.StrengthOfBoard(b, s_db)).ToArray();
        var medians = strength.Chunk(10).Select(block => block.OrderBy(x => x).ElementAt(block.Length / 2)).ToArray();
        for (int b = 1; b < medians.Length; b++)
            Assert.True(medians[b] >= medians[b - 1] * 0.8, $"blocks' typical strength: {string.Join(", ", medians.Select(m => m.ToString("0.00e0")))}");
        Assert.True(medians[^1] > 100 * medians[0], $"{medians[0]:0} -> {medians[^1]:0}");
        Assert.True(strength[^1] > 1000 * strength[1], $"{strength[1]:0} -> {strength[^1]:0}");
    }

    [Fact]
    public void FromTheFifthLevelOnEveryEnemyFieldsBothLines()
    {
        // Index 4 is the fifth level.
        for (int i = 4; i < s_db.glds.Count; i++)
        {
            var lines = new HashSet<int>();
            for (int cell = 0; cell < BoardLayout.SlotCount; cell++)
                if (PositioningString.TryReadCell(s_db.glds[i], cell, out int line, out int level) && level > 0) lines.Add(line);
            Assert.True(lines.SetEquals(new[] { 0, 1 }), $"level index {i}: lines {string.Join(",", lines)}");
        }
    }

    [Fact]
    public void AGreedyPlayerWinsTheEarlyLevelsAndIsNeverStuck()
    {
        var rows = LevelListGenerator.Play(s_db, s_db.glds, replayLimit: new LevelGeneratorSettings().replayLimit);

        Assert.Equal(s_db.glds.Count, rows.Count);
        Assert.DoesNotContain(rows, r => r.stuck);
        // The strength model's player too: the first levels fall at once, the hard ones among them at the second try.
        Assert.All(rows.Take(10), r => Assert.InRange(r.tries, 1, 2));
    }

    [Fact]
    public void TheEnemysUnitLevelsRiseOverTheList()
    {
        // The strongest enemy unit of each block of ten levels.
        var tops = new List<int>();
        var seen = new HashSet<int>();
        for (int block = 0; block * 10 < s_db.glds.Count; block++)
        {
            int top = 0;
            for (int i = block * 10; i < Math.Min(s_db.glds.Count, block * 10 + 10); i++)
                for (int cell = 0; cell < BoardLayout.SlotCount; cell++)
                    if (PositioningString.TryReadCell(s_db.glds[i], cell, out _, out int level) && level > 0) { top = Math.Max(top, level); seen.Add(level); }
            tops.Add(top);
        }
        for (int b = 1; b < tops.Count; b++) Assert.True(tops[b] >= tops[b - 1], $"blocks' strongest enemies: {string.Join(", ", tops)}");
        Assert.True(tops[^1] >= 6, $"blocks' strongest enemies: {string.Join(", ", tops)}");
        // No level is skipped on the way up.
        Assert.All(Enumerable.Range(1, tops[^1]), level => Assert.Contains(level, seen));
    }

    /// <summary>The list as shipped, played by the balancing player in the real game: no level stops it.</summary>
    [Fact]
    public void ThePerfectPlayerPlaysTheWholeListWithoutGettingStuck()
    {
        using var sim = new Game.Tools.Simulation.LevelSimulation(seed: 1);
        var report = sim.Run(1, s_db.glds.Count);
        Assert.Null(report.stuckAt);
        Assert.Equal(s_db.glds.Count, report.attempts.Where(a => a.won && !a.bonus).Select(a => a.levelNumber).Distinct().Count());
        // A hard level may take it a second try, none a fourth.
        var triesPerLevel = report.attempts.Where(a => !a.bonus).GroupBy(a => a.levelNumber).Select(g => (level: g.Key, tries: g.Count()));
        Assert.All(triesPerLevel, t => Assert.True(t.tries <= 3, $"level {t.level} took {t.tries} tries"));
    }

    [Fact]
    public void TheGreedyPlayerFollowsTheFirstPlayScriptThenBuysTheCheaperLineAndMerges()
    {
        var p = new GreedyPlayer(s_db);
        p.Arrange(0); // the starting unit fights alone
        p.Arrange(1); // guided ranged purchase, free without gold
        p.Arrange(2); // guided melee purchase, merged with the starting unit
        Assert.Equal(Power((0, 2), (1, 1)), p.SummedPower(), 9);
        Assert.Equal((1, 1), (p.BoughtCount(UnitLine.Melee), p.BoughtCount(UnitLine.Ranged)));

        p.gold = 160 + 160 + 100;
        p.Arrange(3); // both cost 160: melee first; then ranged is cheaper, and its two level-1 units merge
        Assert.Equal(Power((0, 2), (0, 1), (1, 2)), p.SummedPower(), 9);
        Assert.Equal((2, 2, 100L), (p.BoughtCount(UnitLine.Melee), p.BoughtCount(UnitLine.Ranged), p.gold));
        Assert.Equal(3, p.unitCount);
    }

    [Fact]
    public void TheGeneratorIsRepeatableAndItsListLoadsAsContent()
    {
        var settings = new LevelGeneratorSettings { levelCount = 30 };
        var a = LevelListGenerator.Generate(s_db, settings);
        var b = LevelListGenerator.Generate(s_db, settings);
        // Only the seed differs, so a different list proves that the seed is really used.
        var other = LevelListGenerator.Generate(s_db, new LevelGeneratorSettings { levelCount = 30, seed = settings.seed + 1 });

        Assert.Equal(a.glds, b.glds);
        Assert.NotEqual(a.glds, other.glds);
        var loaded = GameContent.Load(ContentSource.BuiltIn.With(ContentSource.LevelsFile, LevelListGenerator.ToJson(a)));
        // Checked before the lists are compared: a fallback would mean the generated file was
        // refused by validation.
        Assert.False(loaded.isFallback);
        Assert.Equal(a.glds, loaded.database.glds);
    }

    /// <summary>
    /// Takes the middle value without sorting. For 5, 9, 6 it is max(5, min(9, 6)) = 6, so the
    /// spike of 9 drops out.
    /// </summary>
    static double Median(double a, double b, double c) => Math.Max(Math.Min(a, b), Math.Min(Math.Max(a, b), c));

    /// <summary>
    /// Levels count from 1 and the tree from 0, hence the minus one.
    /// </summary>
    static double Power(params (int line, int level)[] units) =>
        units.Sum(u => UnitPower.Of(s_db.championOrigins[u.line].upgradeTree[u.level - 1]));
}
