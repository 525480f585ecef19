namespace Game.Tools.Simulation;

/// <summary>
/// One fight of the simulated run. Strengths are the level generator's model strengths of the two boards
/// as they stood when the fight started, so the table shows where the model and the real fights disagree.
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
    string tutorialStep = "")
{
    public double ratio => enemyStrength > 0 ? playerStrength / enemyStrength : double.PositiveInfinity;
}
