/*
 * Covers the skill of a simulated player in three steps: reading it from command-line text,
 * drawing it at random for a population, and its effect on a whole simulated run. The random parts
 * are checked by repeating them from the same seed and by the range and spread of 500 draws.
 */
using Game.Tools.Simulation;

namespace Game.Tests.Simulation;

public sealed class PlayerSkillTests
{
    /// <summary>
    /// Both shares run from 0 to 1 with the ends included, and blanks around a part are accepted.
    /// NaN is refused even though it reads as a double, and so is a missing or unknown last word.
    /// </summary>
    [Theory]
    [InlineData("0.2,0.1,ads", true, 0.2, 0.1, true)]
    [InlineData("0,0,noads", true, 0, 0, false)]
    [InlineData(" 1 , 1 , noads", true, 1, 1, false)]
    [InlineData("1.5,0,ads", false, 0, 0, false)]
    [InlineData("-0.1,0,ads", false, 0, 0, false)]
    [InlineData("0.2,NaN,ads", false, 0, 0, false)]
    [InlineData("0.2,0.1", false, 0, 0, false)]
    [InlineData("0.2,0.1,maybe", false, 0, 0, false)]
    [InlineData("", false, 0, 0, false)]
    public void TheCommandLineFormReadsTwoSharesAndTheAdvertisementWord(string text, bool ok, double misplaced, double quit, bool ads)
    {
        Assert.Equal(ok, PlayerSkill.TryParse(text, out var skill));
        if (!ok) return;
        Assert.Equal(new PlayerSkill(misplaced, quit, ads), skill);
        // What it writes reads back the same.
        Assert.True(PlayerSkill.TryParse(skill.ToString(), out var again));
        Assert.Equal(skill, again);
    }

    [Fact]
    public void ThePopulationsSkillsSpreadWithinTheirRangesAndReplayFromTheSeed()
    {
        // A new generator with the same seed for each draw must give one and the same skill 500
        // times.
        var drawn = Enumerable.Range(0, 500).Select(_ => PlayerSkill.Draw(new Random(0))).Distinct().ToList();
        Assert.Single(drawn);
        // Here one generator is shared, so it moves on with each draw and the skills differ.
        var random = new Random(5);
        var crowd = Enumerable.Range(0, 500).Select(_ => PlayerSkill.Draw(random)).ToList();
        Assert.All(crowd, s => Assert.True(s.misplacedShare is >= 0.05 and <= 0.4 && s.quitAfterLoss is >= 0.02 and <= 0.27, $"{s}"));
        double watching = crowd.Count(s => s.watchesAds) / (double)crowd.Count;
        Assert.InRange(watching, 0.2, 0.45);
        // Staying within the range is not enough, as a constant would do that too; these two ask
        // for players near both ends.
        Assert.Contains(crowd, s => s.misplacedShare > 0.25);
        Assert.Contains(crowd, s => s.misplacedShare < 0.1);
    }

    /// <summary>Every purchase dropped on a slot drawn at random: the army ends up elsewhere than the perfect player's, the same way for the same seed.</summary>
    [Fact]
    public void APlayerWhoMisplacesItsPurchasesArrangesOtherwiseAndReplaysFromItsSeed()
    {
        // The board is read from the save before the simulation is disposed at the end of the
        // method.
        static (List<LevelAttempt> attempts, string board) Play(PlayerSkill skill)
        {
            using var sim = new LevelSimulation(seed: 11, skill: skill);
            var report = sim.Run(1, 6);
            Assert.Null(report.stuckAt);
            return (report.attempts, sim.save.PlayerBoard);
        }

        // Every purchase is misplaced, but the player never quits after a loss and watches no ads.
        var careless = new PlayerSkill(1, 0, false);
        var perfect = Play(PlayerSkill.Perfect);
        var first = Play(careless);
        Assert.NotEqual(perfect.board, first.board);
        var second = Play(careless);
        Assert.Equal(first.board, second.board);
        Assert.Equal(first.attempts, second.attempts);
    }
}
