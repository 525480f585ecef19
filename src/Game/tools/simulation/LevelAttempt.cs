namespace Game.Tools.Simulation;

/// <summary>
/// One fight of the simulated run. Strengths are the level generator's model strengths of the two boards
/// as they stood when the fight started, so the table shows where the model and the real fights disagree.
/// A bonus level is a row of its own: <see cref="bonus"/> set, <see cref="mergedLevel"/> the level of the unit
/// the drawn path made and <see cref="mergedStrength"/> that unit's strength alone.
/// </summary>
public readonly record struct LevelAttempt(
    int levelNumber,
    int attempt,
    bool won,
    bool timedOut,
    float fightSeconds,
    long goldEarned,
    long goldAfter,
    int playerUnits,
    int enemyUnits,
    double playerStrength,
    double enemyStrength,
    int survivors,
    bool bonus = false,
    int mergedLevel = 0,
    double mergedStrength = 0,
    string tutorialStep = "")
{
    public double ratio => enemyStrength > 0 ? playerStrength / enemyStrength : double.PositiveInfinity;
}
