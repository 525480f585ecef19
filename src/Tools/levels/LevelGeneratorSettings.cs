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
    /// <summary>The ratio reached at <see cref="rampEndLevel"/> and kept after it: close fights, mostly won at once.</summary>
    public double lateRatio = 0.9;
    public int rampEndLevel = 35;
    /// <summary>An ordinary level never asks more than this share of the strength the player fields.</summary>
    public double ordinaryCeiling = 0.98;

    /// <summary>
    /// Every <see cref="hardEvery"/>-th level (level numbers 5, 10, 15, …) asks this much more strength than an
    /// ordinary one, a fight a player often loses the first time. It is lowered in steps of <see cref="hardStep"/>
    /// until the greedy player gets through within <see cref="hardMaxTries"/> tries: a loss pays little, so a
    /// hard level the economy cannot answer would leave a player stuck.
    /// </summary>
    public double hardExtra = 1.3;
    public double hardStep = 0.05;
    public int hardMaxTries = 2;
    public int hardEvery = 5;

    /// <summary>Enemy units per level: one on the first, growing by <see cref="unitsPerLevel"/>, at most a full board.</summary>
    public double firstUnits = 1.0;
    public double unitsPerLevel = 0.25;
    /// <summary>
    /// The enemy's strongest unit level reached by the last level, rising evenly from level 1: past the point
    /// where units of that level can carry the strength, the enemy fields fewer and stronger units.
    /// </summary>
    public int lastTopUnitLevel = 7;

    /// <summary>From this level index on the enemy mixes both lines.</summary>
    public int bothLinesFromLevel = 1;
    /// <summary>Chance that an enemy unit beyond the first of each line is melee.</summary>
    public double meleeShare = 0.55;

    /// <summary>
    /// Per level (by index), a factor on the strength asked of it, measured rather than modelled: the strength
    /// model misjudges some compositions, so a population of simulated players is played through the list and
    /// each level's factor nudged until its first-try wins sit where the curve wants them. Missing entries are 1.
    /// </summary>
    public double[] levelFactors = [];

    public double FactorAt(int levelIndex) => levelIndex < levelFactors.Length && levelFactors[levelIndex] > 0 ? levelFactors[levelIndex] : 1.0;

    /// <summary>A greedy player who loses this often in a row counts as stuck.</summary>
    public int replayLimit = 40;
}
