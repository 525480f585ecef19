using Game.Core;
using Sdk;

namespace Game.Tools.Simulation;

/// <summary>
/// One new install of the simulated population: its own data folder (so its own device id and settings), its
/// own seed and a skill drawn from that seed. It plays the tutorial and the levels from the first on with
/// the game's services running, so every event goes through the game's own analytics client and uploader to
/// the backend the services were pointed at, until it quits after a loss, gets stuck or reaches the last level.
/// </summary>
public static class SimulatedPlayer
{
    /// <summary>Real time a player's services get to start, and its queued events to reach the backend at the end.</summary>
    public static readonly TimeSpan ServiceWait = TimeSpan.FromSeconds(10);

    /// <summary>The seed of player <paramref name="index"/> of a population started with <paramref name="populationSeed"/>.</summary>
    public static int SeedOf(int populationSeed, int index) => unchecked(populationSeed * 1_000_003 + index * 7919 + 1);

    public static PlayerSkill SkillOf(int seed) => PlayerSkill.Draw(new Random(seed));

    /// <summary>Plays one player to <paramref name="lastLevel"/> at most, in <paramref name="dataFolder"/>, and sends its events.</summary>
    public static PlayerOutcome Play(int seed, int lastLevel, string dataFolder, GameOptions? options = null, float step = LevelSimulation.DefaultStep)
    {
        var skill = SkillOf(seed);
        SimulationReport report;
        long frames;
        using (var sim = new LevelSimulation(seed, step, skill, dataFolder, options) { servicesFirst = ServiceWait })
        {
            report = sim.Run(1, lastLevel);
            frames = sim.frames;
            // What the player did must reach the backend before its game is closed, as a quitting game sends it.
            var services = SdkServices.IfStarted;
            services?.analytics.FlushUploads(ServiceWait);
            services?.attribution.FlushUploads(ServiceWait);
        }
        SdkServices.Reset();
        var tries = TriesPerLevel(report);
        int levelsWon = 0;
        foreach (int n in tries) if (n > 0) levelsWon++;
        return new PlayerOutcome(seed, skill, levelsWon, report.attempts.Count, report.quitAt, report.stuckAt, frames, tries);
    }

    /// <summary>Fights each level took, from the first on; the last is negative when that level was left unwon.</summary>
    public static List<int> TriesPerLevel(SimulationReport report)
    {
        var tries = new List<int>();
        int level = 0, count = 0;
        foreach (var a in report.attempts)
        {
            if (a.bonus) continue;
            if (a.levelNumber != level)
            {
                if (count > 0) tries.Add(-count);
                level = a.levelNumber;
                count = 0;
            }
            count++;
            if (a.won)
            {
                tries.Add(count);
                count = 0;
            }
        }
        if (count > 0) tries.Add(-count);
        return tries;
    }
}

/// <summary>How one simulated player's game went.</summary>
public sealed record PlayerOutcome(int seed, PlayerSkill skill, int levelsWon, int fights, int? quitAt, int? stuckAt, long frames, IReadOnlyList<int> triesPerLevel);
