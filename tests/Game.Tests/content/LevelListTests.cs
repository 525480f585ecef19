/*
 * Checks the balance of the level list and the tools that generate and play it. Boards are scored
 * through UnitPower, and a simulated greedy player buys, merges and fights through the list to
 * show that it can be finished. The generator is checked for repeatable output that loads back as
 * valid content. The tests share one database, loaded once.
 */
using Game.Board;
using Game.Content;
using Game.Core;
using Game.Tools.Levels;

namespace Game.Tests.Content;

public sealed class LevelListTests
{
    static readonly GameDatabase s_db = GameContent.LoadDatabase();

    [Fact]
    public void DifficultyNeverFallsOnTheSmoothedCurveAndRisesManyFold()
    {
        var strength = s_db.glds.Select(b => UnitPower.StrengthOfBoard(b, s_db)).ToArray();
        // A median of three lets a single spike (a new environment's first level) stand out without counting as a dip.
        var smoothed = Enumerable.Range(1, strength.Length - 2).Select(i => Median(strength[i - 1], strength[i], strength[i + 1])).ToArray();
        // Equal neighbours pass. Entry i is centred on strength[i + 1], which is level number i +
        // 2 when counting from 1, hence the number in the message.
        for (int i = 1; i < smoothed.Length; i++)
            Assert.True(smoothed[i] >= smoothed[i - 1], $"difficulty falls at level number {i + 2}: {smoothed[i - 1]:0} -> {smoothed[i]:0}");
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
        var rows = LevelListGenerator.Play(s_db, s_db.glds, replayLimit: 10);

        Assert.Equal(s_db.glds.Count, rows.Count);
        Assert.DoesNotContain(rows, r => r.stuck);
        // The opening ten levels must be won at the first try, without the exception made for
        // spikes below.
        Assert.All(rows.Take(10), r => Assert.Equal(1, r.tries));
        // Mostly first-try wins; the few replays are the environment spikes.
        Assert.All(rows.Where(r => r.tries > 1), r => Assert.True(LevelListGenerator.IsSpike(r.levelIndex, new LevelGeneratorSettings()), $"level index {r.levelIndex} needed {r.tries} tries"));
    }

    [Fact]
    public void TheGreedyPlayerFollowsTheFirstPlayScriptThenBuysTheCheaperLineAndMerges()
    {
        var p = new GreedyPlayer(s_db);
        p.Arrange(0); // the starting unit fights alone
        p.Arrange(1); // guided ranged purchase, free without gold
        p.Arrange(2); // guided melee purchase, merged with the starting unit
        Assert.Equal(Power((0, 2), (1, 1)), p.SummedPower(), 9);
        Assert.Equal((1, 1), (p.boughtWumble, p.boughtKrondel));

        // Enough for two purchases at 160 with 100 left over, too little for a third.
        p.gold = 160 + 160 + 100;
        p.Arrange(3); // both cost 160: melee first; then ranged is cheaper, and its two level-1 units merge
        // The new level-1 melee unit stays separate, since its only partner is already level 2;
        // merging needs equal levels.
        Assert.Equal(Power((0, 2), (0, 1), (1, 2)), p.SummedPower(), 9);
        Assert.Equal((2, 2, 100L), (p.boughtWumble, p.boughtKrondel, p.gold));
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
