namespace Game.Tools.Levels;

/// <summary>
/// The knobs of the level list. Change them (or pass flags to the Levels.Bench tool) and rerun to refit
/// the list; the same settings and unit data always give the same file.
/// </summary>
public sealed class LevelGeneratorSettings
{
    public int seed = 7351;
    public int levelCount = 60;

    /// <summary>Enemy strength over the estimated player strength on the first levels: clearly winnable.</summary>
    public double earlyRatio = 0.5;
    /// <summary>The ratio reached at <see cref="rampEndLevel"/> and kept after it: close fights, still won.</summary>
    public double lateRatio = 0.9;
    public int rampEndLevel = 35;

    /// <summary>
    /// Extra strength asked of the first level of every new environment (indices 10, 20, …). It is lowered
    /// in steps of <see cref="spikeStep"/> until the greedy player gets through within <see cref="spikeMaxTries"/>
    /// tries: a loss pays little, so a spike the economy cannot answer would leave a player stuck.
    /// </summary>
    public double environmentSpike = 1.3;
    public double spikeStep = 0.05;
    public int spikeMaxTries = 3;
    public int levelsPerEnvironment = 10;

    /// <summary>Enemy units per level: one on the first, growing by <see cref="unitsPerLevel"/>, at most a full board.</summary>
    public double firstUnits = 1.0;
    public double unitsPerLevel = 0.25;

    /// <summary>From this level index on the enemy mixes both lines.</summary>
    public int bothLinesFromLevel = 1;
    /// <summary>Chance that an enemy unit beyond the first of each line is melee.</summary>
    public double meleeShare = 0.55;

    /// <summary>A greedy player who loses this often in a row counts as stuck.</summary>
    public int replayLimit = 40;
}
