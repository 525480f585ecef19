/*
 * Checks the bookkeeping for a population of simulated players: how many tries each level took in
 * a report, and how a player's seed and skill follow from the population's seed and the player's
 * index.
 */
using Game.Tools.Simulation;

namespace Game.Tests.Simulation;

public sealed class SimulatedPlayerTests
{
    /// <summary>
    /// Fills in the values these tests don't look at, leaving level, try and outcome to the caller.
    /// </summary>
    static LevelAttempt Fight(int level, int attempt, bool won, bool bonus = false) => new(level, attempt, won, false, 10f, 5, 5, 1, 1, 1, 1, 1, bonus: bonus);

    /// <summary>The tries each level took, as the population's table counts them: bonus rows apart, an unwon last level negative.</summary>
    [Fact]
    public void TheTriesOfEachLevelCountFightsUntilTheWinAndALevelLeftUnwonIsNegative()
    {
        var report = new SimulationReport();
        // Level 2 is lost once and then won, giving 2, and its bonus row adds nothing; level 3 is
        // lost twice and never won, giving -2.
        report.attempts.AddRange([Fight(1, 1, true), Fight(2, 1, false), Fight(2, 2, true), Fight(2, 1, true, bonus: true), Fight(3, 1, false), Fight(3, 2, false)]);
        Assert.Equal(new[] { 1, 2, -2 }, SimulatedPlayer.TriesPerLevel(report));
        Assert.Empty(SimulatedPlayer.TriesPerLevel(new SimulationReport()));
    }

    [Fact]
    public void EachPlayerOfAPopulationHasItsOwnSeedAndTheSameSeedTheSameSkill()
    {
        var seeds = Enumerable.Range(0, 1000).Select(i => SimulatedPlayer.SeedOf(1, i)).ToList();
        Assert.Equal(seeds.Count, seeds.Distinct().Count());
        Assert.NotEqual(SimulatedPlayer.SeedOf(1, 0), SimulatedPlayer.SeedOf(2, 0));
        Assert.Equal(SimulatedPlayer.SkillOf(seeds[7]), SimulatedPlayer.SkillOf(seeds[7]));
    }
}
